using System.Diagnostics;
using System.Runtime;
using Driftwood.Game;
using Driftwood.Platform.Services;
using Raylib_cs;
using Tessory.LevelManager;

namespace Driftwood.Desktop;

/// <summary>
/// Runs the game in a real window: steps the engine with the real frame time, feeds it input, draws it,
/// and maps focus changes to the engine's focus call-backs, and window close and the terminating signals to its quit.
/// The data folder is locked for the whole run, and the run's exit code says whether its progress reached the disk.
/// </summary>
internal sealed class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Driftwood";

    /// <summary>The start scene hands over to the game scene within its first frames; no more are stepped before the first
    /// picture. A consent dialogue waiting for the player holds it longer, in the window.</summary>
    private const int MaxStartSceneFrames = 3;

    /// <summary>The last stretch of a wait is spun rather than slept: a sleep may overshoot by about a millisecond.</summary>
    private const double SpinSeconds = 0.0015;

    private const Key FullscreenKey = Key.F11;

    /// <summary>While start-up work is waited for, the window's events and the signals are looked at this often.</summary>
    private const int StartPollMilliseconds = 10;

    /// <summary>How long start-up may go on after a close or a signal before the run ends without it.</summary>
    private const double StartGraceSeconds = 0.5;

    /// <summary>The record of which methods start-up compiles, kept in the data folder for the next start.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    private readonly DesktopOptions _options;
    private readonly Log _log;
    private readonly string _dataDir;
    private readonly IntPtr _x11Display;
    private readonly RunReplay? _replay;
    private RunRecorder? _recorder;
    private readonly OpenGlCheck? _openGl;
    private readonly FramePacer _pacer = new();
    private readonly FrameTimeOverlay _overlay = new();
    private readonly SaveProblemBanner _banner = new();
    private readonly GamePause _pause = new();
    private FrameLog? _frameLog;
    private Task<IAudioBackend>? _openingAudio;
    private bool _vsyncOn;
    private bool _finishBeforeWait;
    private const int RefreshRecheckFrames = 60;
    private int _refreshRate;
    private long _refreshCheckedFrame = long.MinValue / 2;

    /// <summary>Seconds between the last two presents: the frame time of the next step (a nominal period before there are two).</summary>
    private float _lastInterval = 1f / FramePacer.FallbackFrameRate;

    /// <summary>
    /// The window's close request, kept from the poll that saw it. Raylib's poll copies the request and clears it, and a
    /// frame polls many times while it is paced, so the next poll would wipe out a close that came in meanwhile.
    /// </summary>
    private bool _closeRequested;

    /// <summary>The code the final save answered, once it ran.</summary>
    private int? _finalSave;

    /// <param name="x11Display">The X connection the display check opened, taken over for raw button events; zero for none.</param>
    /// <param name="openGl">The running check of the display's OpenGL, waited for before the window opens; null for none.</param>
    /// <param name="replay">A recording to play back in the window instead of the player's input; its data folder prepared.</param>
    public DesktopHost(DesktopOptions options, Log log, string dataDir, IntPtr x11Display, OpenGlCheck? openGl = null, RunReplay? replay = null)
    {
        _options = options;
        _log = log;
        _dataDir = dataDir;
        _x11Display = x11Display;
        _replay = replay;
        _openGl = openGl;
    }

    /// <summary>The log's file and where it goes, opened once the data folder is locked (a game that finds the folder
    /// taken writes nothing there).</summary>
    public (FileLogSink Sink, string Path)? LogFile { get; init; }

    private void OpenLogFile()
    {
        if (LogFile is not var (sink, path)) return;
        try { Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!sink.Open(path, out var problem)) _log.Warning(problem!);
    }

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>
    /// Locks the data folder, opens the window and runs until it closes, a terminating signal comes or the frame count is
    /// reached; answers the exit code. Quit and the final save run however the loop ends, so progress is never lost to a
    /// failing frame, and the lock is held until that save is done.
    /// </summary>
    public int Run()
    {
        using var signals = QuitSignals.Register(_log);
        using var folderLock = DataFolderLock.TryAcquire(_dataDir, out var lockProblem, out bool heldByAnother);
        if (folderLock == null)
        {
            _log.Error(lockProblem!);
            return heldByAnother ? ExitCodes.DataFolderInUse : ExitCodes.DataFolderUnusable;
        }
        OpenLogFile();
        StartCompileProfile();
        if (_options.FrameLogPath != null && (_frameLog = FrameLog.Open(_options.FrameLogPath, _log)) == null) return ExitCodes.OutputFailed;
        using var frameLog = _frameLog;
        // Before the saved data is read: the recording starts with it as it is.
        if (_options.RecordPath != null && (_recorder = RunRecorder.Start(_options.RecordPath, HeaderOf(_options, _dataDir), _dataDir, _log)) == null)
            return ExitCodes.ReplayUnusable;
        using var recorder = _recorder;

        RaylibLog.Install(_log);
        // Opening the window is the longest part of start-up. The saved data, the engine, the first scene and the raw
        // input connection need no window, so they are made meanwhile (a data folder that cannot be used then closes
        // the window again). The engine is used by one thread at a time: the worker until it hands it over here.
        var starting = Task.Run(() => StartEngine(_options, _dataDir, folderLock, _log, _recorder, _replay, new GamepadHaptics(_log)));
        SoundsAhead.Start();
        var openingButtons = Task.Run(() => X11ButtonEvents.TryOpen(_log, _x11Display));
        var font = UiFont.Load(_log);
        SpriteTextures.PrepareAhead();
        // The window opens beside the check of the display's OpenGL rather than after it: waiting for the check held the
        // first frame back by a few tens of milliseconds. The window layer reports an error when it cannot make its
        // OpenGL context and then crashes, so the first thing it says while opening waits for the check's answer, and a
        // display without OpenGL 3.3 ends the run there (see OpeningSaid).
        using (RaylibLog.Watch(said => OpeningSaid(said, starting, signals)))
        {
            // No multisampled window: the renderer multisamples where it can afford to (see Multisampling).
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(_replay?.Header.Width ?? DefaultWidth, _replay?.Header.Height ?? DefaultHeight, Title);
        }
        string? openGlProblem = _openGl?.WaitForProblem();
        _openGl?.Dispose();
        if (openGlProblem != null || !Raylib.IsWindowReady())
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            openingButtons.Result?.Dispose();
            font.Dispose();
            return EndWithoutWindow(openGlProblem, starting, signals);
        }
        SceneRenderer? renderer = null;
        UiPainter? painter = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // Frames are paced here rather than by Raylib, so input can be polled while waiting (see WaitUntil).
            Raylib.SetTargetFPS(0);
            _finishBeforeWait = GlRenderer.IsSoftware(GlRenderer.Name());
            Raylib.SetWindowMinSize(135, 240);
            painter = new UiPainter(font);
            renderer = new SceneRenderer(_log, font);
            var input = new RaylibInput(openingButtons.Result);
            // Installed once no other thread speaks to the X server: one that found it gone would wait for this one.
            XConnectionLoss.Install(() => EndAfterXLoss(starting));
            // Start-up still building the game leaves this thread idle: the first frame's slow first drawing is done now.
            if (FirstFrameWarmUp.Wanted(!starting.IsCompleted, Environment.GetEnvironmentVariable)) FirstFrameWarmUp.Run(renderer, painter, _log, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!AwaitStart(starting, signals, windowOpen: true)) return ExitCodes.NotSaved;
            var started = starting.GetAwaiter().GetResult();
            if (started == null) return ExitCodes.DataFolderUnusable;
            var (engine, preferences) = started.Value;

            int exitCode = ExitCodes.Success;
            try { exitCode = RunFrames(engine, preferences, input, renderer, painter, signals); }
            catch (Exception e)
            {
                _log.Error($"The game stopped on a failure outside game code: {e}");
                exitCode = ExitCodes.Crashed;
            }
            finally
            {
                _finalSave = EndRun(engine, preferences, _dataDir, _log, _recorder, _replay);
                exitCode = ExitCodes.Worst(exitCode, _finalSave.Value);
            }
            if (_frameLog?.Close() == false) exitCode = ExitCodes.Worst(exitCode, ExitCodes.OutputFailed);
            if (engine.Guard.FailureCount > 0)
            {
                _log.Error($"Game code failed {engine.Guard.FailureCount} times in this run; see the errors above.");
                exitCode = ExitCodes.Worst(exitCode, ExitCodes.ComponentFailed);
            }
            return exitCode;
        }
        finally
        {
            renderer?.Dispose();
            font.Dispose();
            // A device still opening is waited for, so it is closed before the window.
            (_openingAudio?.Result as IDisposable)?.Dispose();
            openingButtons.Result?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The runtime compiles on spare cores, ahead of need, the methods that earlier starts needed: the scene's first build
    /// is mostly compiling. The profile is only a cache, so it lives in the locked folder, written by one game. The runtime
    /// opens it without asking what it is, and a FIFO there would hold the start (and the exit, which writes the profile
    /// back) for ever, so it is used only over a regular file or none.
    /// </summary>
    private void StartCompileProfile()
    {
        string path = Path.Combine(_dataDir, StartupProfileName);
        if (!FileKind.IsRegularOrMissing(path))
        {
            _log.Warning($"{path} is not a regular file: it is left alone, and this start compiles without it.");
            return;
        }
        ProfileOptimization.SetProfileRoot(_dataDir);
        ProfileOptimization.StartProfile(StartupProfileName);
    }

    /// <summary>
    /// Waits for the start-up work, reading the window's events meanwhile once it is open. A close or a terminating signal
    /// gives it <see cref="StartGraceSeconds"/> more; if it has not finished by then (the saved data is still being read:
    /// a file that never ends), the run ends without it and answers false. Nothing was loaded, so nothing is saved.
    /// </summary>
    private bool AwaitStart(Task start, QuitSignals signals, bool windowOpen)
    {
        double giveUpAt = double.PositiveInfinity;
        while (!start.Wait(StartPollMilliseconds))
        {
            if (windowOpen) PollEvents();
            if (double.IsPositiveInfinity(giveUpAt) && (signals.Received != null || _closeRequested)) giveUpAt = Now + StartGraceSeconds;
            if (Now < giveUpAt) continue;
            string what = signals.Received is { } signal ? $"{signal} received" : "The window was closed";
            _log.Error($"{what} during start-up, which has not finished: the saved data was never loaded, so the game ends " +
                       $"without saving and leaves the data folder as it was (exit code {ExitCodes.NotSaved}).");
            return false;
        }
        return true;
    }

    /// <summary>
    /// What the window layer says while the window opens. Where the check of the display finds no OpenGL 3.3 context,
    /// the window layer cannot make one either and crashes once this returns, so the run ends here, without a window, as
    /// it would have had the window never been tried: the quit call-backs and the final save, then the process's end.
    /// Anything it says on a display that has the context (a warning) lets it go on.
    /// </summary>
    private void OpeningSaid(string said, Task<(Engine Engine, FilePreferences Preferences)?> starting, QuitSignals signals)
    {
        if (_openGl?.WaitForProblem() is not { } problem) return;
        int code = EndWithoutWindow(problem, starting, signals);
        if (_frameLog?.Close() == false) code = ExitCodes.Worst(code, ExitCodes.OutputFailed);
        Environment.Exit(code);
    }

    /// <summary>The end of a run whose window could not be opened: the quit call-backs and the final save once start-up
    /// has loaded the game; answers the exit code.</summary>
    private int EndWithoutWindow(string? openGlProblem, Task<(Engine Engine, FilePreferences Preferences)?> starting, QuitSignals signals)
    {
        _log.Error(openGlProblem != null
            ? $"The window cannot be opened: {openGlProblem}, and the game draws with OpenGL 3.3. Mesa's software " +
              "renderer provides it (Debian package: libgl1-mesa-dri)."
            : "The window could not be opened (no OpenGL 3.3 context?).");
        return AwaitStart(starting, signals, windowOpen: false) && starting.Result is { } unshown
            ? ExitCodes.Worst(ExitCodes.NoWindow, EndRun(unshown.Engine, unshown.Preferences, _dataDir, _log, _recorder, null))
            : ExitCodes.NoWindow;
    }

    /// <summary>
    /// The end of a run whose X server went away, on the main thread at one of its calls to the window layer (never
    /// inside a step): the quit call-backs and the final save unless they ran already, then the frame log's last lines.
    /// Answers the exit code: a crash, or worse.
    /// </summary>
    private int EndAfterXLoss(Task<(Engine Engine, FilePreferences Preferences)?> starting)
    {
        _log.Error("The connection to the X server was lost (the server stopped, or the display went away): the game quits and saves.");
        int code = ExitCodes.Crashed;
        if (_finalSave is { } saved) code = ExitCodes.Worst(code, saved);
        else if (starting is { IsCompletedSuccessfully: true, Result: { } started }) code = ExitCodes.Worst(code, EndRun(started.Engine, started.Preferences, _dataDir, _log, _recorder, null));
        else _log.Error("Start-up had not finished, so nothing was loaded and nothing is saved.");
        if (_frameLog?.Close() == false) code = ExitCodes.Worst(code, ExitCodes.OutputFailed);
        return code;
    }

    /// <summary>The quit call-backs (once), then the final save; answers <see cref="ExitCodes.NotSaved"/> when that save did not reach the disk.</summary>
    private static int QuitAndSave(Engine engine, FilePreferences preferences, Log log)
    {
        engine.Quit();
        if (preferences.TryFlush(out var problem))
        {
            log.Milestone($"Saved to {preferences.TargetPath}");
            return ExitCodes.Success;
        }
        log.Error($"The final save did not reach the disk, so this run's progress is lost. {problem}");
        return ExitCodes.NotSaved;
    }

    /// <summary>Quit and the final save, then the recording's end, or the replay's comparison with its recording.</summary>
    internal static int EndRun(Engine engine, FilePreferences preferences, string dataDir, Log log, RunRecorder? recorder, RunReplay? replay)
    {
        int exitCode = QuitAndSave(engine, preferences, log);
        if (recorder != null && !recorder.Finish(dataDir)) exitCode = ExitCodes.Worst(exitCode, ExitCodes.OutputFailed);
        if (replay != null) exitCode = ExitCodes.Worst(exitCode, replay.Compare(dataDir, log));
        return exitCode;
    }

    /// <summary>The start of a recording of a run with <paramref name="options"/>: the settings a replay needs.</summary>
    internal static RecordingHeader HeaderOf(DesktopOptions options, string dataDir, int width = DefaultWidth, int height = DefaultHeight)
    {
        var standIns = options.StandInsFor(dataDir);
        return new RecordingHeader
        {
            Seed = options.Seed,
            Width = width,
            Height = height,
            Consent = standIns.Consent,
            AdFillPercent = standIns.AdFillPercent,
            StandInFailures = standIns.Failures,
            SaveInterval = options.SaveInterval,
            FaultEveryFrame = options.FaultEveryFrame,
            ControllerId = standIns.ControllerId,
        };
    }

    /// <summary>
    /// Opens the saved data, creates the engine with silent audio (the device opens after the first frame) and loads the
    /// first scene; null when the data folder cannot be used. The start scene's hand-over frames are stepped here, without
    /// time passing, so the first picture already shows the game.
    /// </summary>
    /// <remarks>Shared by the window and the headless replay. A <paramref name="recorder"/> records from the first of those
    /// frames on; a <paramref name="replay"/> gives them its recorded input.</remarks>
    internal static (Engine Engine, FilePreferences Preferences)? StartEngine(DesktopOptions options, string dataDir, DataFolderLock? folderLock, Log log,
        RunRecorder? recorder, RunReplay? replay, IHaptics? haptics)
    {
        FilePreferences preferences;
        try { preferences = new FilePreferences(dataDir, folderLock); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The data folder {dataDir} cannot be used: {e.Message}");
            return null;
        }
        foreach (var problem in preferences.Problems) log.Warning(problem);
        if (preferences.IsReadOnly)
            log.Error($"{SaveProblemBanner.Heading} in this run: the preferences file is left as it is (see above). " +
                       $"The game goes on, and exits with code {ExitCodes.NotSaved}.");
        log.Info($"Seed {options.Seed}; preferences in {preferences.FilePath}");

        var engine = EngineSetup.Create(preferences, log, options.Seed, standardSystems: false);
        // The size the window is opened at; each frame compares it with the real one.
        engine.Screen.SetSize(replay?.Header.Width ?? DefaultWidth, replay?.Header.Height ?? DefaultHeight);
        EngineSetup.AddStandardSystems(engine);
        if (haptics != null) engine.RequireSystem<HapticsSystem>().Backend = haptics;
        if (options.Scene != null) options.Scene.Load(engine);
        else
        {
            ServiceStandIns.Install(engine, options.StandInsFor(dataDir));
            GameScenes.RegisterAll(engine);
            engine.Scenes.Load(GameScenes.StartSceneIndex);
        }
        // The icons are all registered by now; their pictures are drawn on spare cores while the game scene is built.
        if (!options.Headless) SpriteTextures.PrepareIconsAhead(engine.RenderWorld.Icons);
        if (options.FaultEveryFrame) FaultEveryFrame.AddTo(engine);
        recorder?.Attach(engine);
        for (int i = 0; i < MaxStartSceneFrames && options.Scene == null && engine.Scenes.Active.BuildIndex == GameScenes.StartSceneIndex; i++)
        {
            if (replay is { Done: true }) break;
            engine.Step(replay?.ApplyNext(engine) ?? 0f);
        }
        if (options.SaveInterval is { } seconds) SetSaveInterval(engine, seconds, log);
        return (engine, preferences);
    }

    /// <summary>Developer check: makes the scene's save manager save every <paramref name="seconds"/> of play.</summary>
    private static void SetSaveInterval(Engine engine, float seconds, Log log)
    {
        engine.MakeCurrent();
        if (SaveManager.Instance is not { } save)
        {
            log.Warning("--save-interval is ignored: this scene has no save manager.");
            return;
        }
        save.autoSaveInterval = seconds;
        log.Info($"The game saves every {seconds} s of play.");
    }

    private int RunFrames(Engine engine, FilePreferences preferences, RaylibInput input, SceneRenderer renderer, UiPainter painter,
        QuitSignals signals)
    {
        var ui = engine.RequireSystem<UiSystem>();
        var audio = engine.RequireSystem<AudioSystem>();
        bool audioOpened = false;
        int exitCode = ExitCodes.Success;
        long frame = 0;
        var allocations = new SteadyAllocations(_options.Frames);
        while (!_closeRequested && !engine.Time.QuitRequested && signals.Received == null)
        {
            allocations.FrameStarting(frame);
            float frameTime = _lastInterval;
            if (_replay != null)
            {
                if (_replay.Done) break;
                var size = engine.Screen.Size;
                frameTime = _replay.ApplyNext(engine);
                // The recorded resizes are asked of the window too; the game sees the recorded size whatever it gets.
                if (engine.Screen.Size != size) Raylib.SetWindowSize(engine.Screen.Width, engine.Screen.Height);
                _pause.Hold(engine.Time);
            }
            else
            {
                // Compared rather than asked: the polls between frames clear Raylib's resized flag.
                int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
                if (screenWidth != engine.Screen.Width || screenHeight != engine.Screen.Height) engine.Screen.SetSize(screenWidth, screenHeight);
                engine.SetFocus(Raylib.IsWindowFocused());
                _pause.Hold(engine.Time);
                input.Fill(engine.Input, engine.Screen.Width, engine.Screen.Height, keysSteer: !_pause.Paused, padSteers: !ui.PadNavigating);
            }
            FollowFrameSettings(engine.Time, frame);

            _pause.Step(engine, frameTime);
            if (!audioOpened && _openingAudio is { IsCompleted: true } opening)
            {
                audio.Backend = opening.Result;
                audioOpened = true;
            }
            if (engine.Input.GetKeyDown(FrameTimeOverlay.ToggleKey)) _overlay.Visible = !_overlay.Visible;
            if (engine.Input.GetKeyDown(FullscreenKey)) ToggleFullscreen();
            bool playerShot = engine.Input.GetKeyDown(Screenshots.TakeKey);
            _overlay.ShowPointer(engine.Input.PointerPosition, engine.Input.PrimaryPointerHeld, input.KeysSteering);
            frame++;

            Raylib.BeginDrawing();
            renderer.Render(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            painter.Draw(ui, Raylib.GetScreenHeight());
            // The player's shot is of the game alone, without the labels drawn over it.
            if (playerShot) Screenshots.TryWrite(Screenshots.PathFor(_dataDir, frame, File.Exists), _log, WriteFrame);
            _banner.Follow(preferences, _log);
            _banner.Draw(painter.Font, Raylib.GetScreenWidth());
            _pause.Draw(painter.Font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _overlay.Draw();
            bool last = _options.Frames is { } n && frame >= n || _replay is { Done: true };
            if (last && _options.ScreenshotPath != null)
            {
                if (!Screenshots.TryWrite(_options.ScreenshotPath, _log, WriteFrame)) exitCode = ExitCodes.OutputFailed;
            }
            if (_finishBeforeWait)
            {
                Rlgl.DrawRenderBatchActive();
                GlRenderer.Finish();
            }
            WaitUntil(_pacer.PresentAt, input);
            double presentStarted = Now;
            Present();
            input.Latch();
            Presented(frame, presentStarted);
            if (last) break;
            // Probing the sound card takes a while and the first picture needs no sound: it is opened aside and swapped
            // in when ready (the game plays no sound in its first frames).
            _openingAudio ??= Task.Run(() => RaylibAudioBackend.OpenOrSilent(_log));
        }
        allocations.Report(_log, frame);
        if (signals.Received is { } signal) _log.Info($"{signal} received: the game quits and saves.");
        return exitCode;
    }

    /// <summary>
    /// Raylib's end of a frame without its own screenshot: on F12 it would also write "screenshotNNN.png" into the
    /// working directory, replacing the last run's, beside the game's own shot in the data folder. Frames are paced
    /// here, so the rest of its end of frame (the batch, the swap, the poll) is all that is needed.
    /// </summary>
    private void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        PollEvents();
    }

    /// <summary>Reads the window's events, keeping a close request that they bring (see <see cref="_closeRequested"/>).</summary>
    private void PollEvents()
    {
        Raylib.PollInputEvents();
        if (Raylib.WindowShouldClose()) _closeRequested = true;
    }

    private void Presented(long frame, double presentStarted)
    {
        double interval = _pacer.Presented(presentStarted, Now);
        if (frame == 1)
        {
            _log.Info("First frame presented");
            return;
        }
        _lastInterval = (float)interval;
        _overlay.Add(interval);
        _frameLog?.Write(interval);
    }

    /// <summary>
    /// Honours the game's vertical sync and frame rate wishes, which it may change at any time. Vertical sync is asked
    /// of displays that report a refresh rate; a virtual one reports 0 and has none, and the pacer keeps the pace itself.
    /// </summary>
    private void FollowFrameSettings(Time time, long frame)
    {
        int refreshRate = RefreshRate(frame);
        bool vsync = time.VSyncCount > 0 && refreshRate > 0;
        if (vsync != _vsyncOn)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsyncOn = vsync;
        }
        _pacer.Configure(time.TargetFrameRate, time.VSyncCount, refreshRate);
    }

    /// <summary>
    /// Waits until <paramref name="at"/>, polling input every millisecond meanwhile. Raylib keeps only the latest
    /// button state per poll, so a click whose press and release both arrive between two frames would otherwise
    /// vanish; the input backend latches what each poll saw.
    /// </summary>
    private void WaitUntil(double at, RaylibInput input)
    {
        for (double left = at - Now; left > 0; left = at - Now)
        {
            if (left > SpinSeconds)
            {
                Thread.Sleep(1);
                PollEvents();
                input.Latch();
            }
            else Thread.SpinWait(100);
        }
    }

    /// <summary>
    /// The refresh rate of the window's monitor, asked again about once a second: finding the window's monitor asks
    /// the display server for every monitor's position and mode, which costs a few tenths of a millisecond.
    /// </summary>
    private int RefreshRate(long frame)
    {
        if (frame - _refreshCheckedFrame >= RefreshRecheckFrames)
        {
            _refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            _refreshCheckedFrame = frame;
        }
        return _refreshRate;
    }

    /// <summary>
    /// Borderless fullscreen on the window's monitor rather than a video mode change: no display has a mode of the
    /// portrait window's size, and the game lays itself out for any window.
    /// </summary>
    private void ToggleFullscreen()
    {
        // The window may now fill another monitor.
        _refreshCheckedFrame = long.MinValue / 2;
        Raylib.ToggleBorderlessWindowed();
        _log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Fullscreen" : "Windowed");
    }

    /// <summary>Reads back the frame drawn so far and writes it as a PNG (Raylib's own screenshot ignores folders).</summary>
    private static bool WriteFrame(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }
}
