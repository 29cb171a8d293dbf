using Driftwood.Demo;

namespace Driftwood.Bench;

/// <summary>
/// A busy steady scene: the demonstration scene runs physics, tweens, an animator, particles, a rebuilt tube,
/// a trail, a fish school and a UI canvas every frame. Stepped headless, so only the engine's work is measured.
/// </summary>
public sealed class DemoFrameBench : IBenchmark
{
    public string Name => "demo-frame";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(seed: 1);
        DemoScene.Register(host.Engine);
        host.Engine.Scenes.Load(DemoScene.BuildIndex);
        host.Step(600);

        report.SteadyFrame("demo scene", host);
    }
}
