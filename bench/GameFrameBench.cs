namespace Driftwood.Bench;

/// <summary>Cost and allocation of one frame of the real game scene, stepped headless once it has settled.</summary>
public sealed class GameFrameBench : IBenchmark
{
    public string Name => "game-frame";

    public void Run(BenchReport report) => report.SteadyFrame("game scene", GameSceneRun.Start());
}
