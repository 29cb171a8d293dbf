using System.Diagnostics;
using Driftwood.Game;
using Driftwood.Harness;

namespace Driftwood.Bench;

/// <summary>
/// A soak of the game loop in the real game scene: the play-through bot of the scene tests chops the nearest standing
/// tree, picks up its wood, walks to a build site and feeds it, over and over, for ten minutes of game time at 60
/// frames a second, while trees regrow and new ones pop up on built pieces. Every frame also builds the render list, as
/// the window does. Reports the frame's cost (median and worst), the bytes it allocated, and the managed memory
/// after a full collection at the start and at the end of the steady part. The first three minutes are the warm-up:
/// pools fill, each site's first flights, and layer 2 opening (its pieces' components are made on their first
/// activation, and their new trees throw their first wood).
/// </summary>
public sealed class ChopSoakBench : IBenchmark
{
    private const float GameMinutes = 10f;
    private const float WarmUpSeconds = 180f;

    public string Name => "chop-soak";

    public void Run(BenchReport report)
    {
        var host = GameSceneRun.Start(settleFrames: 3);
        var engine = host.Engine;
        var list = new RenderList();
        float aspect = engine.Screen.Width / (float)engine.Screen.Height;
        var bot = new RaftBot(host);

        int totalFrames = (int)(GameMinutes * 60f / host.FrameTime);
        int warmUpFrames = (int)(WarmUpSeconds / host.FrameTime);
        // Room for the frames of the bot's last errand past the ten minutes, so the lists never grow mid-run.
        var micros = new List<double>(2 * totalFrames);
        var bytes = new List<long>(2 * totalFrames);
        long memoryStart = 0, logLines = 0;
        bot.StepFrame = () =>
        {
            // The headless host keeps every log line in memory, where the window writes them out; they are counted
            // and let go, so the memory figures show the game's own.
            logLines += host.LogLines.Lines.Count;
            host.LogLines.Clear();
            if (bytes.Count == warmUpFrames) memoryStart = GC.GetTotalMemory(true);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            list.Build(engine, engine.RenderWorld.MainCamera, aspect);
            double elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
            micros.Add(elapsed);
        };

        int felled = 0, fed = 0;
        var unreachable = new HashSet<ResourceTaker>();
        while (bot.Frames < totalFrames)
        {
            var tree = bot.Trees().Where(RaftBot.Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, bot.Position));
            if (tree == null) bot.Wait(1f);
            else if (bot.ChopDown(tree)) felled++;
            bot.Wait(WoodSourceBuilder.JumpDuration);
            bot.CollectAll(CollectableType.Wood, maxSeconds: 60f);
            // The nearest open site that takes what the bag holds; otherwise the nearest open one, for the walk.
            var sites = bot.OpenSites().Where(s => !unreachable.Contains(s)).ToList();
            var site = sites.Where(bot.CanFeed).DefaultIfEmpty(null).MinBy(s => s == null ? 0f : Vector3.DistanceSquared(s.Transform.Position, bot.Position))
                ?? sites.MinBy(s => Vector3.DistanceSquared(s.Transform.Position, bot.Position));
            if (site == null) continue;
            if (bot.Feed(site, maxSeconds: 15f)) fed++;
            else unreachable.Add(site);
        }
        long memoryEnd = GC.GetTotalMemory(true);

        var steadyMicros = micros.Skip(warmUpFrames).ToArray();
        var steadyBytes = bytes.Skip(warmUpFrames).ToArray();
        Array.Sort(steadyMicros);
        report.Line("game time played", bot.Seconds, "s");
        report.Line("warm-up: most allocated in a frame", bytes.Take(warmUpFrames).Max(), "bytes");
        report.Line("trees felled, sites visited (unreachable)", felled, $"trees, {fed} sites ({unreachable.Count})");
        report.Line("layers shown", LevelManagerRaft.Instance.CurrentLevel!.raftLayers.Count(l => l.Pieces.All(p => p.SceneObject.ActiveSelf)), "layers");
        report.Line("steady frame, median", steadyMicros[steadyMicros.Length / 2], "µs");
        report.Line("steady frame, 99th percentile", steadyMicros[(int)(steadyMicros.Length * 0.99)], "µs");
        report.Line("steady frame, worst", steadyMicros[^1], "µs");
        report.Line("allocated per steady frame, mean", steadyBytes.Average(), "bytes");
        report.Line("allocated per steady frame, worst", steadyBytes.Max(), "bytes");
        report.Line("steady frames that allocated", steadyBytes.Count(b => b > 0), $"of {steadyBytes.Length}");
        report.Line("managed memory after the warm-up", memoryStart / 1024.0, "KiB");
        report.Line("managed memory at the end", memoryEnd / 1024.0, "KiB");
        report.Line("lines written to the log", logLines + host.LogLines.Lines.Count, "lines");
    }
}
