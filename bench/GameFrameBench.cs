using Driftwood.Game;

namespace Driftwood.Bench;

/// <summary>Cost and allocation of one frame of the real game scene, stepped headless once it has settled.</summary>
public sealed class GameFrameBench : IBenchmark
{
    public string Name => "game-frame";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        host.Step(300);

        const int frames = 3000;
        report.Line("game scene frame, mean", BenchReport.MeanMicroseconds(frames, host.Step), "µs");
        report.Line("game scene frame, allocated", BenchReport.BytesPerRun(frames, host.Step), "bytes");
    }
}
