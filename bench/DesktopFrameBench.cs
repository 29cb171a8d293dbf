using System.Diagnostics;
using Driftwood.Desktop;
using Raylib_cs;

namespace Driftwood.Bench;

/// <summary>
/// The desktop frame in a real window: the settled game scene stepped with a fixed frame time, drawn by the scene
/// renderer and the UI painter, and presented, against a bare frame (clear and present) in the same window. Rounds of
/// the three (bare, game, game multisampled) alternate, so a busy moment weighs on all; the figures are medians of the
/// per-round times and of the per-round ratios to the bare frame. Also what a game frame allocates.
/// </summary>
public sealed class DesktopFrameBench : IBenchmark
{
    public string Name => "desktop-frame";

    private const int FramesPerRound = 60;
    private const int Width = DesktopHost.DefaultWidth, Height = DesktopHost.DefaultHeight;

    public void Run(BenchReport report)
    {
        if (WindowRuns.DisplayMissing(Name) is { } missing)
        {
            Console.WriteLine("  " + missing);
            return;
        }
        var log = new Log(new MemoryLogSink());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, DesktopHost.Title);
        var font = UiFont.Load(log);
        string? setting = Environment.GetEnvironmentVariable(Multisampling.Setting);
        SceneRenderer? plain = null, multisampled = null;
        try
        {
            Environment.SetEnvironmentVariable(Multisampling.Setting, "off");
            plain = new SceneRenderer(log, font);
            Environment.SetEnvironmentVariable(Multisampling.Setting, "on");
            multisampled = new SceneRenderer(log, font);
            Environment.SetEnvironmentVariable(Multisampling.Setting, setting);
            var painter = new UiPainter(font);
            var host = GameSceneRun.Start();
            host.Engine.Screen.SetSize(Width, Height);
            var ui = host.Engine.RequireSystem<UiSystem>();

            void Bare()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Present();
            }
            Action Game(SceneRenderer renderer) => () =>
            {
                host.Step();
                Raylib.BeginDrawing();
                renderer.Render(host.Engine, Width, Height);
                painter.Draw(ui, Height);
                Present();
            };
            var kinds = new (string Name, Action Frame)[] { ("bare frame", Bare), ("game frame", Game(plain)), ("game frame, multisampled 4x", Game(multisampled)) };
            foreach (var (_, frame) in kinds) BenchReport.WarmUp(frame);

            var perFrameMs = kinds.Select(_ => new double[BenchReport.Rounds]).ToArray();
            for (int round = 0; round < BenchReport.Rounds; round++)
            {
                for (int k = 0; k < kinds.Length; k++)
                {
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < FramesPerRound; i++) kinds[k].Frame();
                    perFrameMs[k][round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
                }
            }
            for (int k = 0; k < kinds.Length; k++)
            {
                report.Line($"{kinds[k].Name}, median of {BenchReport.Rounds} rounds", Spread.Of(perFrameMs[k]), "ms");
                if (k > 0) report.Line($"{kinds[k].Name} / bare frame, per round", Spread.Of(perFrameMs[k].Zip(perFrameMs[0], (g, b) => g / b)), "x");
            }
            // Each kind twice, in turn: a one-off event of the game (an ad loading, a spawn) falls in one of the two only.
            var bytes = kinds.Skip(1).Select(_ => new List<double>()).ToArray();
            for (int pass = 0; pass < 2; pass++)
                for (int k = 1; k < kinds.Length; k++) bytes[k - 1].Add(BenchReport.BytesPerRun(FramesPerRound * 5, kinds[k].Frame));
            for (int k = 1; k < kinds.Length; k++)
                report.Line($"{kinds[k].Name}, allocated (least of 2 passes)", bytes[k - 1].Min(), "bytes");
            Console.WriteLine($"  (all passes: {string.Join(", ", bytes.SelectMany(b => b).Select(b => b.ToString("0.###")))})");
        }
        finally
        {
            plain?.Dispose();
            multisampled?.Dispose();
            font.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }
}
