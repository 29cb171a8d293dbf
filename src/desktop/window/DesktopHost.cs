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

    /// <summary>The record of which methods start-up compiles, kept in the data folder for the next start.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    private readonly DesktopOptions _options;
    private readonly Log _log;
    private readonly string _dataDir;
    private readonly IntPtr _x11Display;
    private readonly FramePacer _pacer = new();
    private readonly FrameTimeOverlay _overlay = new();
    private readonly SaveProblemBanner _banner = new();
    private readonly GamePause _pause = new();
    private FrameLog? _frameLog;
    private Task<IAudioBackend>? _openingAudio;
    private bool _vsyncOn;
    private const int RefreshRecheckFrames = 60;
    private int _refreshRate;
    private long _refreshCheckedFrame = long.MinValue / 2;

    /// <summary>Seconds between the last two presents: the frame time of the next step (a nominal period before there are two).</summary>
    private float _lastInterval = 1f / FramePacer.FallbackFrameRate;

    /// <param name="x11Display">The X connection the display check opened, taken over for raw button events; zero for none.</param>
    public DesktopHost(DesktopOptions options, Log log, string dataDir, IntPtr x11Display)
    {
        _options = options;
        _log = log;
        _dataDir = dataDir;
        _x11Display = x11Display;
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
        // The runtime compiles on spare cores, ahead of need, the methods that earlier starts needed: the scene's first
        // build is mostly compiling. The profile is only a cache, so it lives in the locked folder, written by one game.
        ProfileOptimization.SetProfileRoot(_dataDir);
        ProfileOptimization.StartProfile(StartupProfileName);
        if (_options.FrameLogPath != null && (_frameLog = FrameLog.Open(_options.FrameLogPath, _log)) == null) return ExitCodes.OutputFailed;
        using var frameLog = _frameLog;

        RaylibLog.Install(_log);
        // Opening the window is the longest part of start-up. The saved data, the engine, the first scene and the raw
        // input connection need no window, so they are made meanwhile (a data folder that cannot be used then closes
        // the window again). The engine is used by one thread at a time: the worker until it hands it over here.
        var starting = Task.Run(StartEngine);
        var openingButtons = Task.Run(() => X11ButtonEvents.TryOpen(_log, _x11Display));
        var font = UiFont.Load(_log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened (no OpenGL 3.3 context?).");
            openingButtons.Result?.Dispose();
            font.Dispose();
            return starting.Result is { } unshown
                ? ExitCodes.Worst(ExitCodes.NoWindow, QuitAndSave(unshown.Engine, unshown.Preferences))
                : ExitCodes.NoWindow;
        }
        SceneRenderer? renderer = null;
        UiPainter? painter = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // Frames are paced here rather than by Raylib, so input can be polled while waiting (see WaitUntil).
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowMinSize(135, 240);
            painter = new UiPainter(font);
            renderer = new SceneRenderer(_log, font);
            var input = new RaylibInput(openingButtons.Result);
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
                exitCode = ExitCodes.Worst(exitCode, QuitAndSave(engine, preferences));
            }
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

    /// <summary>The quit call-backs (once), then the final save; answers <see cref="ExitCodes.NotSaved"/> when that save did not reach the disk.</summary>
    private int QuitAndSave(Engine engine, FilePreferences preferences)
    {
        engine.Quit();
        if (preferences.TryFlush(out var problem))
        {
            _log.Milestone($"Saved to {preferences.TargetPath}");
            return ExitCodes.Success;
        }
        _log.Error($"The final save did not reach the disk, so this run's progress is lost. {problem}");
        return ExitCodes.NotSaved;
    }

    /// <summary>
    /// Opens the saved data, creates the engine with silent audio (the device opens after the first frame) and loads the
    /// first scene; null when the data folder cannot be used. The start scene's hand-over frames are stepped here, without
    /// time passing, so the first picture already shows the game.
    /// </summary>
    private (Engine Engine, FilePreferences Preferences)? StartEngine()
    {
        FilePreferences preferences;
        try { preferences = new FilePreferences(_dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The data folder {_dataDir} cannot be used: {e.Message}");
            return null;
        }
        foreach (var problem in preferences.Problems) _log.Warning(problem);
        if (preferences.IsReadOnly)
            _log.Error($"{SaveProblemBanner.Heading} in this run: the preferences file is left as it is (see above). " +
                       $"The game goes on, and exits with code {ExitCodes.NotSaved}.");
        _log.Info($"Seed {_options.Seed}; preferences in {preferences.FilePath}");

        var engine = EngineSetup.Create(preferences, _log, _options.Seed, standardSystems: false);
        // The size the window is opened at; each frame compares it with the real one.
        engine.Screen.SetSize(DefaultWidth, DefaultHeight);
        EngineSetup.AddStandardSystems(engine);
        engine.RequireSystem<HapticsSystem>().Backend = new GamepadHaptics(_log);
        if (_options.Demo)
        {
            DemoScene.Register(engine);
            engine.Scenes.Load(DemoScene.BuildIndex);
        }
        else
        {
            ServiceStandIns.Install(engine, _options.StandInsFor(_dataDir));
            GameScenes.RegisterAll(engine);
            engine.Scenes.Load(GameScenes.StartSceneIndex);
        }
        if (_options.FaultEveryFrame) FaultEveryFrame.AddTo(engine);
        for (int i = 0; i < MaxStartSceneFrames && !_options.Demo && engine.Scenes.Active.BuildIndex == GameScenes.StartSceneIndex; i++)
            engine.Step(0f);
        if (_options.SaveInterval is { } seconds) SetSaveInterval(engine, seconds);
        return (engine, preferences);
    }

    /// <summary>Developer check: makes the scene's save manager save every <paramref name="seconds"/> of play.</summary>
    private void SetSaveInterval(Engine engine, float seconds)
    {
        engine.MakeCurrent();
        if (SaveManager.Instance is not { } save)
        {
            _log.Warning("--save-interval is ignored: this scene has no save manager.");
            return;
        }
        save.autoSaveInterval = seconds;
        _log.Info($"The game saves every {seconds} s of play.");
    }

    private int RunFrames(Engine engine, FilePreferences preferences, RaylibInput input, SceneRenderer renderer, UiPainter painter,
        QuitSignals signals)
    {
        var ui = engine.RequireSystem<UiSystem>();
        var audio = engine.RequireSystem<AudioSystem>();
        RaylibAudioBackend? device = null;
        bool audioOpened = false;
        int exitCode = ExitCodes.Success;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !engine.Time.QuitRequested && signals.Received == null)
        {
            // Compared rather than asked: the polls between frames clear Raylib's resized flag.
            int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
            if (screenWidth != engine.Screen.Width || screenHeight != engine.Screen.Height) engine.Screen.SetSize(screenWidth, screenHeight);
            engine.SetFocus(Raylib.IsWindowFocused());
            _pause.Hold(engine.Time);
            input.Fill(engine.Input, engine.Screen.Width, engine.Screen.Height, keysSteer: !_pause.Paused);
            FollowFrameSettings(engine.Time, frame);

            engine.Step(_lastInterval);
            if (!audioOpened && _openingAudio is { IsCompleted: true } opening)
            {
                audio.Backend = opening.Result;
                device = opening.Result as RaylibAudioBackend;
                audioOpened = true;
            }
            device?.Update();
            if (engine.Input.GetKeyDown(FrameTimeOverlay.ToggleKey)) _overlay.Visible = !_overlay.Visible;
            if (engine.Input.GetKeyDown(GamePause.ToggleKey)) _pause.Toggle(engine.Time);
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
            bool last = _options.Frames is { } n && frame >= n;
            if (last && _options.ScreenshotPath != null)
            {
                if (!Screenshots.TryWrite(_options.ScreenshotPath, _log, WriteFrame)) exitCode = ExitCodes.OutputFailed;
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
        if (signals.Received is { } signal) _log.Info($"{signal} received: the game quits and saves.");
        return exitCode;
    }

    /// <summary>
    /// Raylib's end of a frame without its own screenshot: on F12 it would also write "screenshotNNN.png" into the
    /// working directory, replacing the last run's, beside the game's own shot in the data folder. Frames are paced
    /// here, so the rest of its end of frame (the batch, the swap, the poll) is all that is needed.
    /// </summary>
    private static void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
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
    private static void WaitUntil(double at, RaylibInput input)
    {
        for (double left = at - Now; left > 0; left = at - Now)
        {
            if (left > SpinSeconds)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
                input.Latch();
            }
            else Thread.SpinWait(100);
        }
    }

    /// <summary>
    /// Borderless fullscreen on the window's monitor rather than a video mode change: no display has a mode of the
    /// portrait window's size, and the game lays itself out for any window.
    /// </summary>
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
