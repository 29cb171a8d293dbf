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
    private const int FallbackFrameRate = 60;

    private readonly DesktopOptions _options;
    private readonly Log _log;
    private readonly FilePreferences _preferences;
    private double _nextFrameAt;

    public DesktopHost(DesktopOptions options, Log log, FilePreferences preferences)
    {
        _options = options;
        _log = log;
        _preferences = preferences;
    }

    /// <summary>Exit code of a run in which game code failed (logged, and the game went on).</summary>
    public const int ComponentFailedExitCode = 6;

    /// <summary>Exit code of a run that a failure outside game code ended.</summary>
    public const int CrashedExitCode = 1;

    /// <summary>
    /// Opens the window and runs until it closes or the frame count is reached; answers the exit code. Quit and the
    /// preferences flush run however the loop ends, so progress is never lost to a failing frame.
    /// </summary>
    public int Run()
    {
        var engine = EngineSetup.Create(_preferences, _log, _options.Seed, standardSystems: false);
        if (_options.Demo) DemoScene.Register(engine);
        else GameScenes.RegisterAll(engine);

        RaylibLog.Install(_log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened (no OpenGL 3.3 context?).");
            return 4;
        }
        SceneRenderer? renderer = null;
        UiPainter? painter = null;
        IAudioBackend? audio = null;
        X11ButtonEvents? rawButtons = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // Frames are paced here rather than by Raylib, so input can be polled while waiting (see WaitForNextFrame).
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowMinSize(135, 240);
            rawButtons = X11ButtonEvents.TryOpen(_log);
            var input = new RaylibInput(rawButtons);
            engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            audio = RaylibAudioBackend.OpenOrSilent(_log);
            EngineSetup.AddStandardSystems(engine, audio);
            engine.RequireSystem<HapticsSystem>().Backend = new GamepadHaptics(_log);
            var ui = engine.RequireSystem<UiSystem>();
            painter = new UiPainter(_log);
            renderer = new SceneRenderer(_log, painter.Font);
            engine.Scenes.Load(_options.Demo ? DemoScene.BuildIndex : GameScenes.StartSceneIndex);
            if (_options.FaultEveryFrame) FaultEveryFrame.AddTo(engine);

            int exitCode = 0;
            try { exitCode = RunFrames(engine, input, audio, renderer, painter, ui); }
            catch (Exception e)
            {
                _log.Error($"The game stopped on a failure outside game code: {e}");
                exitCode = CrashedExitCode;
            }
            finally
            {
                engine.Quit();
                _preferences.Flush();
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
            (audio as IDisposable)?.Dispose();
            rawButtons?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int RunFrames(Engine engine, RaylibInput input, IAudioBackend audio, SceneRenderer renderer, UiPainter painter, UiSystem ui)
    {
        int exitCode = 0;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !engine.Time.QuitRequested)
        {
            // Compared rather than asked: the polls between frames clear Raylib's resized flag.
            int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
            if (screenWidth != engine.Screen.Width || screenHeight != engine.Screen.Height) engine.Screen.SetSize(screenWidth, screenHeight);
            engine.SetFocus(Raylib.IsWindowFocused());
            input.Fill(engine.Input, engine.Screen.Height);

            engine.Step(Raylib.GetFrameTime());
            (audio as RaylibAudioBackend)?.Update();
            frame++;

            Raylib.BeginDrawing();
            renderer.Render(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            painter.Draw(ui, Raylib.GetScreenHeight());
            bool last = _options.Frames is { } n && frame >= n;
            if (last && _options.ScreenshotPath != null)
            {
                if (!SaveScreenshot(_options.ScreenshotPath)) exitCode = 5;
            }
            Raylib.EndDrawing();
            if (last) break;
            WaitForNextFrame(FrameRate(engine.Time.TargetFrameRate), input);
        }
        return exitCode;
    }

    /// <summary>
    /// The game's wish when it set one, else the monitor's refresh rate. A virtual display reports 0, which
    /// would mean "unlimited", so that case falls back to 60.
    /// </summary>
    private static int FrameRate(int wanted)
    {
        int fps = wanted > 0 ? wanted : Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return fps > 0 ? fps : FallbackFrameRate;
    }

    /// <summary>
    /// Sleeps until the next frame is due, polling input every millisecond meanwhile. Raylib keeps only the
    /// latest button state per poll, so a click whose press and release both arrive between two frames would
    /// otherwise vanish; the input backend latches what each poll saw.
    /// </summary>
    private void WaitForNextFrame(int fps, RaylibInput input)
    {
        input.Latch();
        double now = Raylib.GetTime();
        _nextFrameAt = Math.Max(_nextFrameAt + 1.0 / fps, now - 0.25);
        while (now < _nextFrameAt)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(1.0, (_nextFrameAt - now) * 1000.0)));
            Raylib.PollInputEvents();
            input.Latch();
            now = Raylib.GetTime();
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
