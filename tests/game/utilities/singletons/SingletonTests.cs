/*
 * Checks how Singleton answers Instance, using ProbeManager as an empty subclass. Instance returns
 * the stored object while it is alive and belongs to the running engine; otherwise it searches for
 * one, inactive objects included, and creates a persistent object if none is found. HostWithScene
 * makes an engine and loads scene 1 with the objects a test needs. Tests then read Instance, the
 * log and FindAll, which shows the objects that remain.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class ProbeManager : Singleton<ProbeManager>
{
}

public sealed class SingletonTests
{
    private const string TooManyError = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    /// <summary>
    /// The build action is registered with the scene, so it runs again on each later Load(1) and
    /// makes new objects. The engine built last is the one that Instance resolves to.
    /// </summary>
    private static HeadlessHost HostWithScene(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Scenes.Register(1, "Assets/Scenes/Game.scene", build);
        host.Engine.Scenes.Load(1);
        return host;
    }

    [Fact]
    public void Instance_creates_one_persistent_object_when_none_exists_and_reuses_it_silently()
    {
        var host = HostWithScene(_ => { });
        string typeName = typeof(ProbeManager).FullName!;

        var first = ProbeManager.Instance;

        Assert.Equal("(singleton) " + typeName, first.SceneObject.Name);
        Assert.True(first.SceneObject.KeepsOnSceneLoad);
        Assert.Equal(
            $"[Singleton] An instance of {typeName} is needed in the scene, so '(singleton) {typeName} (SceneObject)' was created with DontDestroyOnLoad.",
            Assert.Single(host.LogLines.Lines).Text);

        // Cleared so that the empty log below speaks for the second call alone.
        host.LogLines.Clear();
        Assert.Same(first, ProbeManager.Instance);
        Assert.Empty(host.LogLines.Lines);
        Assert.Single(host.Engine.Scenes.FindAll<ProbeManager>(includeInactive: true));

        // Loading a scene would drop an ordinary object, but the stored instance must survive it.
        host.Engine.Scenes.Load(1);
        Assert.Same(first, ProbeManager.Instance);
    }

    [Fact]
    public void Instance_finds_a_component_on_an_inactive_object()
    {
        ProbeManager? placed = null;
        var host = HostWithScene(scene =>
        {
            var obj = scene.CreateObject("Managers");
            placed = obj.AddComponent<ProbeManager>();
            // A search that passed over inactive objects would create a second manager and log the
            // other message.
            obj.SetActive(false);
        });

        Assert.Same(placed, ProbeManager.Instance);
        Assert.Equal("[Singleton] Using instance already created: Managers", Assert.Single(host.LogLines.Lines).Text);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent()
    {
        var host = HostWithScene(_ => { });
        var first = ProbeManager.Instance;

        first.SceneObject.Destroy();
        var second = ProbeManager.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        host.Step();
        Assert.Same(second, Assert.Single(host.Engine.Scenes.FindAll<ProbeManager>(includeInactive: true)));
    }

    [Fact]
    public void An_instance_of_an_engine_that_no_longer_runs_counts_as_absent()
    {
        // This engine is only replaced as the running one, and its manager is not destroyed, so
        // the old instance has to be rejected by the engine it belongs to.
        HostWithScene(_ => { });
        var old = ProbeManager.Instance;

        var host = HostWithScene(_ => { });
        var fresh = ProbeManager.Instance;

        Assert.NotSame(old, fresh);
        Assert.Same(host.Engine, fresh.Engine);
    }

    [Fact]
    public void Two_instances_log_an_error_on_each_call_while_none_is_registered_and_return_one_of_them()
    {
        var host = HostWithScene(scene =>
        {
            scene.CreateObject("A").AddComponent<ProbeManager>();
            scene.CreateObject("B").AddComponent<ProbeManager>();
        });

        // A was created first and is the one returned. Both stay in the scene: the error is
        // reported, but no object is removed.
        var found = ProbeManager.Instance;
        Assert.Equal("A", found.Name);
        Assert.Equal(1, host.LogLines.Count(TooManyError));

        // The first found is stored, so a second call returns it without searching again.
        Assert.Same(found, ProbeManager.Instance);
        Assert.Equal(1, host.LogLines.Count(TooManyError));
        Assert.Equal(2, host.Engine.Scenes.FindAll<ProbeManager>(includeInactive: true).Count);
    }

    [Fact]
    public void A_scene_placed_instance_kept_across_loads_destroys_the_copy_of_the_next_load()
    {
        var host = HostWithScene(scene =>
        {
            var manager = scene.CreateObject("Managers").AddComponent<ProbeManager>();
            manager.dontDestroyOnLoad = true;
        });
        var first = ProbeManager.Instance;
        Assert.True(first.SceneObject.KeepsOnSceneLoad);

        // This load runs the build action again, so a second manager with the same flag appears.
        // The newcomer must go, because the first is already stored.
        host.Engine.Scenes.Load(1);
        host.Step();

        Assert.Same(first, ProbeManager.Instance);
        Assert.Same(first, Assert.Single(host.Engine.Scenes.FindAll<ProbeManager>(includeInactive: true)));
    }
}
