/*
 * Checks the full list of system types on a headless host's engine after one more
 * AddStandardSystems call, so a duplicate, a missing system or a swapped pair fails.
 */
namespace Driftwood.Platform.Tests.Hosting;

public class StandardSystemsTests
{
    [Fact]
    public void A_host_runs_one_of_each_frame_system_in_the_documented_order()
    {
        var engine = new HeadlessHost().Engine;
        EngineSetup.AddStandardSystems(engine); // a second call adds nothing

        var kinds = engine.Systems.Select(s => s.GetType()).ToList();
        Assert.Equal(new[] { typeof(UiSystem), typeof(PhysicsWorld), typeof(AnimationSystem), typeof(ParticleSimulation),
            typeof(AudioSystem), typeof(TweenRunner) }, kinds);
    }
}
