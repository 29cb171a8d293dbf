using System.Diagnostics;
using System.Globalization;
using Driftwood.Desktop;
using Raylib_cs;

// The yardstick of the window benchmarks: the game's window (same size, title and resizable flag, and nothing asked
// beyond it, so no multisampling) with a cleared frame.
// No arguments: presents one frame and exits, the start-up the game is measured against (`-- startup`).
// --frames N --frame-log PATH: presents N frames paced as the game paces its own, and logs the intervals as the
// game's --frame-log does (`-- frame-pacing`).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Driftwood");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Console.WriteLine("First frame presented");
if (args.Length == 4 && args[0] == "--frames" && args[2] == "--frame-log") PacedFrames.Run(int.Parse(args[1], CultureInfo.InvariantCulture), args[3]);
Raylib.CloseWindow();

/// <summary>The game's loop without the game: the same pacer, the same wait (the GL finished on a software renderer, then sleeps with input polls, then a spin) and
/// the same present, so the intervals differ from the game's only by what the game does in a frame.</summary>
internal static class PacedFrames
{
    private const double SpinSeconds = 0.0015;

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public static void Run(int frames, string logPath)
    {
        var pacer = new FramePacer();
        bool finishBeforeWait = GlRenderer.IsSoftware(GlRenderer.Name());
        using var log = new StreamWriter(logPath, append: false);
        pacer.Presented(Now, Now);
        int refreshRate = 0;
        for (int frame = 2; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            // Asked about once a second, as the game asks.
            if (frame % 60 == 2) refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            pacer.Configure(FramePacer.FallbackFrameRate, 0, refreshRate);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            if (finishBeforeWait)
            {
                Rlgl.DrawRenderBatchActive();
                GlRenderer.Finish();
            }
            for (double left = pacer.PresentAt - Now; left > 0; left = pacer.PresentAt - Now)
            {
                if (left > SpinSeconds)
                {
                    Thread.Sleep(1);
                    Raylib.PollInputEvents();
                }
                else Thread.SpinWait(100);
            }
            double started = Now;
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            Raylib.PollInputEvents();
            double interval = pacer.Presented(started, Now);
            log.WriteLine((interval * 1000.0).ToString("0.000", CultureInfo.InvariantCulture));
        }
    }
}
