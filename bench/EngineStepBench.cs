/*
 * Builds a bare scene at three sizes, each in a new headless host, and steps it to report time and
 * bytes per frame. The components only count their call-backs and the one added system has empty
 * methods, so the figures reflect mostly the engine's own dispatch and sequence handling.
 */
using System.Collections;

namespace Driftwood.Bench;

/// <summary>Cost of one engine frame in a steady scene: components with every per-frame call-back and running sequences.</summary>
public sealed class EngineStepBench : IBenchmark
{
    public string Name => "engine-step";

    private sealed class Busy : Component
    {
        public int ticks;
        protected override void OnUpdate() => ticks++;
        protected override void OnAfterFrame() => ticks++;
        protected override void OnPhysicsStep() => ticks++;
    }

    private sealed class NoSystem : IEngineSystem
    {
        public int Order => 0;
        public void PhysicsStep(float step) { }
        public void FrameStep(float deltaTime, float unscaledDeltaTime) { }
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EveryTenthOfASecond()
    {
        // Made once and yielded again on each pass, so the loop does not request a new wait that
        // could add to the bytes reported.
        var wait = Wait.Seconds(0.1f);
        while (true) yield return wait;
    }

    public void Run(BenchReport report)
    {
        foreach (int objects in new[] { 100, 1000, 10000 })
        {
            var host = new HeadlessHost(frameTime: 1f / 60f, standardSystems: false);
            host.Engine.AddSystem(new NoSystem());
            var scene = host.Engine.Scenes.Active;
            // Each pass makes a parent and a child, so 100 means 200 scene objects, with 10
            // sequences of each kind.
            for (int i = 0; i < objects; i++)
            {
                var parent = scene.CreateObject("Parent" + i);
                var busy = scene.CreateObject("Child" + i, parent.Transform).AddComponent<Busy>();
                if (i % 10 == 0) busy.StartSequence(EveryFrame());
                if (i % 10 == 1) busy.StartSequence(EveryTenthOfASecond());
            }
            host.Step(10);
            // Larger scenes get fewer frames per round: 600, 60, then 20, where the floor replaces
            // 6.
            report.Line($"{objects} objects: frame, median of {BenchReport.Rounds} rounds", BenchReport.SettledMicroseconds(Math.Max(20, 60_000 / objects), host.Step), "µs");
            report.Line($"{objects} objects: allocated per frame", BenchReport.BytesPerRun(600, host.Step), "bytes");
        }
    }
}
