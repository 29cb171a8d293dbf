/*
 * Checks what a headless host puts into its engine: the standard systems in order, and itself as
 * the maker of the current engine. A host built without standard systems shows the failure path,
 * where a component that needs a missing system ends in a logged error.
 */
namespace Driftwood.Platform.Tests.Hosting;

public class EngineSetupTests
{
    [Fact]
    public void A_host_runs_one_of_each_frame_system_in_the_declared_order()
    {
        var engine = new HeadlessHost().Engine;
        EngineSetup.AddStandardSystems(engine); // a second call adds nothing

        var kinds = engine.Systems.Select(s => s.GetType()).ToList();
        Assert.Equal(new[] { typeof(UiSystem), typeof(PhysicsWorld), typeof(AnimationSystem), typeof(ParticleSimulation),
            typeof(AudioSystem), typeof(HapticsSystem), typeof(TweenRunner) }, kinds);
        // The Order values are checked beside the types, so a system registered under another's
        // slot fails too.
        Assert.Equal(new[] { SystemOrder.Ui, SystemOrder.Physics, SystemOrder.Animation, SystemOrder.Particles,
            SystemOrder.Audio, SystemOrder.Haptics, SystemOrder.Tweens }, engine.Systems.Select(s => s.Order));
    }

    [Fact]
    public void A_system_that_no_host_added_is_a_plain_error_not_a_silent_new_one()
    {
        var host = new HeadlessHost(standardSystems: false);
        var obj = host.Engine.Scenes.Active.CreateObject("speaker");

        // The exception from OnEnabled does not reach this call; it arrives as one error line in
        // the host's log.
        obj.AddComponent<AudioSource>();

        var error = Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("OnEnabled of AudioSource on \"speaker\" failed: System.InvalidOperationException: The engine has no AudioSystem", error.Text);
        Assert.Empty(host.Engine.Systems);
    }

    [Fact]
    public void The_host_makes_its_engine_the_current_one()
    {
        var host = new HeadlessHost();
        Assert.Same(host.Engine, Engine.Current);
    }
}
