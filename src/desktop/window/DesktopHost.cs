using System.Diagnostics;
using Driftwood.Game;
using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// Runs the game in a real window: steps the engine with the real frame time, feeds it input, draws it,
/// and maps focus changes and window close to the engine's focus and quit call-backs.
/// </summary>
internal sealed class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Driftwood";

    /// <summary>The start scene hands over to the game scene within its first frames; no more are stepped before the first picture.</summary>
    private const int MaxStartSceneFrames = 3;

    /// <summary>The last stretch of a wait is spun rather than slept: a sleep may overshoot by about a millisecond.</summary>
    private const double SpinSeconds = 0.0015;

    private readonly DesktopOptions _options;
    private readonly Log _log;
    private readonly string _dataDir;
    private readonly FramePacer _pacer = new();
    private readonly FrameTimeOverlay _overlay = new();
    private FrameLog? _frameLog;
    private Task<IAudioBackend>? _openingAudio;
    private bool _vsyncOn;

    /// <summary>Seconds between the last two presents: the frame time of the next step (a nominal period before there are two).</summary>
    private float _lastInterval = 1f / FramePacer.FallbackFrameRate;

    public DesktopHost(DesktopOptions options, Log log, string dataDir)
    {
        _options = options;
        _log = log;
        _dataDir = dataDir;
    }

    /// <summary>Exit code of a run whose data folder could not be used (unwritable, or another game holds it).</summary>
    public const int DataFolderExitCode = 3;

    /// <summary>Exit code of a run whose window could not be opened.</summary>
    public const int NoWindowExitCode = 4;

    /// <summary>Exit code of a run in which game code failed (logged, and the game went on).</summary>
    public const int ComponentFailedExitCode = 6;

    /// <summary>Exit code of a run whose screenshot or frame log could not be written.</summary>
    public const int OutputFailedExitCode = 5;

    /// <summary>Exit code of a run that a failure outside game code ended.</summary>
    public const int CrashedExitCode = 1;

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>
    /// Opens the window and runs until it closes or the frame count is reached; answers the exit code. Quit and the
    /// preferences flush run however the loop ends, so progress is never lost to a failing frame.
    /// </summary>
    public int Run()
    {
        if (_options.FrameLogPath != null && (_frameLog = FrameLog.Open(_options.FrameLogPath, _log)) == null) return OutputFailedExitCode;
        using var frameLog = _frameLog;

        RaylibLog.Install(_log);
        // Opening the window is the longest part of start-up. The saved data, the engine, the first scene and the raw
        // input connection need no window, so they are made meanwhile (a data folder that cannot be used then closes
        // the window again). The engine is used by one thread at a time: the worker until it hands it over here.
        var starting = Task.Run(StartEngine);
        var openingButtons = Task.Run(() => X11ButtonEvents.TryOpen(_log));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened (no OpenGL 3.3 context?).");
            openingButtons.Result?.Dispose();
            if (starting.Result is { } unshown)
            {
                unshown.Engine.Quit();
                unshown.Preferences.Flush();
            }
            return NoWindowExitCode;
        }
        SceneRenderer? renderer = null;
        UiPainter? painter = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // Frames are paced here rather than by Raylib, so input can be polled while waiting (see WaitUntil).
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowMinSize(135, 240);
            painter = new UiPainter(_log);
            renderer = new SceneRenderer(_log, painter.Font);
            var input = new RaylibInput(openingButtons.Result);
            var started = starting.GetAwaiter().GetResult();
            if (started == null) return DataFolderExitCode;
            var (engine, preferences) = started.Value;

            int exitCode = 0;
            try { exitCode = RunFrames(engine, input, renderer, painter); }
            catch (Exception e)
            {
                _log.Error($"The game stopped on a failure outside game code: {e}");
                exitCode = CrashedExitCode;
            }
            finally
            {
                engine.Quit();
                preferences.Flush();
            }
            if (exitCode == 0 && engine.Guard.FailureCount > 0)
            {
                _log.Error($"Game code failed {engine.Guard.FailureCount} times in this run; see the errors above.");
                exitCode = ComponentFailedExitCode;
            }
            return exitCode;
        }
        finally
        {
            renderer?.Dispose();
            painter?.Dispose();
            // A device still opening is waited for, so it is closed before the window.
            (_openingAudio?.Result as IDisposable)?.Dispose();
            openingButtons.Result?.Dispose();
            Raylib.CloseWindow();
        }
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
        if (preferences.LoadProblem != null) _log.Warning(preferences.LoadProblem);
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
            GameScenes.RegisterAll(engine);
            engine.Scenes.Load(GameScenes.StartSceneIndex);
        }
        if (_options.FaultEveryFrame) FaultEveryFrame.AddTo(engine);
        for (int i = 0; i < MaxStartSceneFrames && !_options.Demo && engine.Scenes.Active.BuildIndex == GameScenes.StartSceneIndex; i++)
            engine.Step(0f);
        return (engine, preferences);
    }

    private int RunFrames(Engine engine, RaylibInput input, SceneRenderer renderer, UiPainter painter)
    {
        var ui = engine.RequireSystem<UiSystem>();
        var audio = engine.RequireSystem<AudioSystem>();
        RaylibAudioBackend? device = null;
        bool audioOpened = false;
        int exitCode = 0;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !engine.Time.QuitRequested)
        {
            // Compared rather than asked: the polls between frames clear Raylib's resized flag.
            int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
            if (screenWidth != engine.Screen.Width || screenHeight != engine.Screen.Height) engine.Screen.SetSize(screenWidth, screenHeight);
            engine.SetFocus(Raylib.IsWindowFocused());
            input.Fill(engine.Input, engine.Screen.Height);
            FollowFrameSettings(engine.Time);

            engine.Step(_lastInterval);
            if (!audioOpened && _openingAudio is { IsCompleted: true } opening)
            {
                audio.Backend = opening.Result;
                device = opening.Result as RaylibAudioBackend;
                audioOpened = true;
            }
            device?.Update();
            if (engine.Input.GetKeyDown(FrameTimeOverlay.ToggleKey)) _overlay.Visible = !_overlay.Visible;
            frame++;

            Raylib.BeginDrawing();
            renderer.Render(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            painter.Draw(ui, Raylib.GetScreenHeight());
            _overlay.Draw();
            bool last = _options.Frames is { } n && frame >= n;
            if (last && _options.ScreenshotPath != null)
            {
                if (!SaveScreenshot(_options.ScreenshotPath)) exitCode = OutputFailedExitCode;
            }
            WaitUntil(_pacer.PresentAt, input);
            double presentStarted = Now;
            Raylib.EndDrawing();
            input.Latch();
            Presented(frame, presentStarted);
            if (last) break;
            // Probing the sound card takes a while and the first picture needs no sound: it is opened aside and swapped
            // in when ready (the game plays no sound in its first frames).
            _openingAudio ??= Task.Run(() => RaylibAudioBackend.OpenOrSilent(_log));
        }
        return exitCode;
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
    private void FollowFrameSettings(Time time)
    {
        int refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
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

    /// <summary>Reads back the frame just drawn and writes it as a PNG (Raylib's own screenshot ignores folders).</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                _log.Info($"Screenshot saved to {path}");
                return true;
            }
            _log.Error($"The screenshot could not be written to {path}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
