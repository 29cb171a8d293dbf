/*
 * Checks when a component's call-backs run as its object is created, switched, moved in the tree,
 * or destroyed. Each test builds its own headless host, puts components in the active scene and
 * advances frames with Step. Probe components leave "object:call" lines in the host's log, which
 * Calls and CallsOf read back, while Counter components are read as tallies. Switching and
 * reparenting call back at once, but Start and Update need a Step, so the place of each Step
 * between the assertions is part of what is tested.
 */
namespace Driftwood.Platform.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Follows one component through its whole life. The physics flag makes CallsOf include
    /// PhysicsStep lines, and the frame time of 0.02 gives one physics step in each frame where the
    /// component is on.
    /// </summary>
    [Fact]
    public void Call_backs_run_in_the_documented_order()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var obj = host.Engine.Scenes.Active.CreateObject("A");
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(["Created", "Enabled"], host.CallsOf("A"));

        host.Step();
        Assert.Equal(["Created", "Enabled", "Start", "PhysicsStep", "Update", "AfterFrame"], host.CallsOf("A", physics: true));

        // With the log cleared, the second list shows what does not recur: the frame spent
        // disabled adds nothing after "Disabled", and coming back gives "Enabled" but no second
        // "Start". Destroying an enabled object disables it first, hence "Disabled" before
        // "Destroyed".
        host.LogLines.Clear();
        probe.Enabled = false;
        host.Step();
        probe.Enabled = true;
        host.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();
        host.Step();
        Assert.Equal(["Disabled", "Enabled", "PhysicsStep", "Update", "AfterFrame", "Disabled", "Enabled", "Disabled", "Destroyed"],
            host.CallsOf("A", physics: true));
    }

    [Fact]
    public void Start_runs_for_every_new_component_before_any_update_of_that_frame()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        scene.CreateObject("A").AddComponent<Probe>();
        scene.CreateObject("B").AddComponent<Probe>();
        // Drops the Created and Enabled lines, so the list compared below holds this one frame
        // only. It shows whole phases in turn: both Starts, then both Updates, then both
        // AfterFrames.
        host.LogLines.Clear();
        host.Step();
        Assert.Equal(["A:Start", "B:Start", "A:Update", "B:Update", "A:AfterFrame", "B:AfterFrame"], host.Calls());
    }

    /// <summary>
    /// An object that is inactive when its component is added gets no call-backs, however many
    /// frames pass. The debt is paid on the first activation, inside SetActive itself.
    /// </summary>
    [Fact]
    public void Creation_is_deferred_until_the_first_activation()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var parent = scene.CreateObject("P");
        parent.SetActive(false);
        var child = scene.CreateObject("C", parent.Transform);
        child.AddComponent<Probe>();
        var own = parent.AddComponent<Probe>();
        host.Step(3);
        Assert.Empty(host.Calls());
        Assert.False(own.IsActiveAndEnabled);

        // The child's probe was added before the parent's, yet the parent's calls come first:
        // activation walks the tree from the top, not in the order of adding. Each object gets
        // Created and Enabled together before the walk goes on.
        parent.SetActive(true);
        Assert.Equal(["P:Created", "P:Enabled", "C:Created", "C:Enabled"], host.Calls());
        host.Step();
        // Skip(2) passes over C's Created and Enabled, which were logged by the activation above.
        Assert.Equal(["Start", "Update", "AfterFrame"], host.CallsOf("C").Skip(2));

        // Created runs once: a second activation only enables.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(1, host.Calls().Count(c => c == "C:Created"));
    }

    /// <summary>
    /// A Start still owed is kept while the object is off. The frame stepped while inactive leaves
    /// started at 0; the two frames after reactivation give one start and two updates.
    /// </summary>
    [Fact]
    public void A_component_switched_off_before_its_first_frame_starts_when_it_comes_back()
    {
        var host = new HeadlessHost();
        var c = host.Engine.Scenes.Active.CreateObject("A").AddComponent<Counter>();
        c.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(0, c.started);
        c.SceneObject.SetActive(true);
        host.Step(2);
        Assert.Equal((1, 2), (c.started, c.updates));
    }

    /// <summary>
    /// Created depends on the object being active, while Enabled and Start also need the
    /// component's own switch. So activation with Enabled false gives only created = 1, even after
    /// two frames.
    /// </summary>
    [Fact]
    public void A_disabled_component_is_created_but_not_enabled_or_started()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.Active.CreateObject("A");
        obj.SetActive(false);
        var c = obj.AddComponent<Counter>();
        c.Enabled = false;
        obj.SetActive(true);
        host.Step(2);
        Assert.Equal((1, 0, 0, 0), (c.created, c.enabled, c.started, c.updates));

        // Setting Enabled calls back at once, before any Step, but Start and the first update wait
        // for the next frame.
        c.Enabled = true;
        Assert.Equal(1, c.enabled);
        host.Step();
        Assert.Equal((1, 1), (c.started, c.updates));
    }

    /// <summary>
    /// ActiveSelf is an object's own switch, and ActiveInHierarchy also takes its ancestors into
    /// account. Turning the parent off changes only the latter for its children, which is why "Off"
    /// stays off when the parent returns.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_the_tree_and_an_inactive_child_stays_off_when_the_parent_returns()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var parent = scene.CreateObject("P");
        var on = scene.CreateObject("On", parent.Transform).AddComponent<Counter>();
        var off = scene.CreateObject("Off", parent.Transform).AddComponent<Counter>();
        off.SceneObject.SetActive(false);
        host.Step();

        parent.SetActive(false);
        Assert.False(on.SceneObject.ActiveInHierarchy);
        Assert.True(on.SceneObject.ActiveSelf);
        host.Step(2);
        parent.SetActive(true);
        host.Step();
        // For "On": enabled when added and again when the parent returns, disabled once between,
        // and two updates, as the two frames stepped under the inactive parent do not count. "Off"
        // was enabled when added and disabled before its first frame, so it has no updates.
        Assert.Equal((1, 2, 1, 2), (on.disabled, on.enabled, on.started, on.updates));
        Assert.Equal((1, 1, 1, 0), (off.created, off.enabled, off.disabled, off.updates));
        Assert.False(off.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var shown = scene.CreateObject("Shown");
        var c = scene.CreateObject("C").AddComponent<Counter>();
        // Made with the constructor rather than through the scene, so it belongs to no scene and
        // the Step below does not reach it.
        var fresh = new SceneObject("Fresh").AddComponent<Counter>();
        host.Step();

        // Moving under an inactive parent acts like a deactivation, and moving back under an
        // active one like an activation. The enabled count reaches 2 because adding the component
        // was the first.
        c.Transform.SetParent(hidden.Transform);
        Assert.Equal(1, c.disabled);
        c.Transform.SetParent(shown.Transform);
        Assert.Equal(2, c.enabled);

        // A tree that was never in a scene is created when it lands under an active parent.
        fresh.Transform.SetParent(hidden.Transform);
        Assert.Equal(0, fresh.created);
        hidden.SetActive(true);
        Assert.Equal((1, 1), (fresh.created, fresh.enabled));
        Assert.Same(scene, fresh.SceneObject.Scene);
    }

    /// <summary>
    /// Adds an object and a component to the scene from inside an update, and logs around the first
    /// so the test can see what ran between the two lines.
    /// </summary>
    private sealed class Spawner : Component
    {
        public SceneObject? spawned;
        protected internal override void OnUpdate()
        {
            // Limits the spawning to one frame. On later frames this returns before logging, so an
            // "S:Update" line then comes from the added Probe.
            if (spawned != null) return;
            Log.Info("S:Update");
            spawned = SceneObject.Scene!.CreateObject("N");
            spawned.AddComponent<Probe>();
            Log.Info("S:Spawned");
            SceneObject.AddComponent<Probe>();
        }
    }

    [Fact]
    public void Objects_and_components_added_during_a_frame_are_created_at_once_and_start_next_frame()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Active.CreateObject("S").AddComponent<Spawner>();
        host.Step();
        Assert.Equal(["S:Update", "N:Created", "N:Enabled", "S:Spawned", "S:Created", "S:Enabled"], host.Calls());

        // In the second frame N comes before S although S was created first, because N's probe was
        // added before S's: these phases follow the order in which components were added.
        host.LogLines.Clear();
        host.Step();
        Assert.Equal(["N:Start", "S:Start", "N:Update", "S:Update", "N:AfterFrame", "S:AfterFrame"], host.Calls());
    }

    /// <summary>
    /// The ??= adds the counter on the first physics step only and keeps it for the test to read.
    /// </summary>
    private sealed class AddsDuringPhysics : Component
    {
        public Counter? added;
        protected internal override void OnPhysicsStep() => added ??= SceneObject.AddComponent<Counter>();
    }

    /// <summary>
    /// Physics steps come before the starts of a frame, so a component added in one is still in
    /// time for Start and Update. It misses the physics step that added it, and gets its first in
    /// the next frame.
    /// </summary>
    [Fact]
    public void A_component_added_during_a_physics_step_starts_and_updates_in_that_frame()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var adder = host.Engine.Scenes.Active.CreateObject("A").AddComponent<AddsDuringPhysics>();
        host.Step();
        Assert.NotNull(adder.added);
        Assert.Equal((1, 1, 0), (adder.added!.started, adder.added.updates, adder.added.physicsSteps));
        host.Step();
        Assert.Equal((2, 1), (adder.added.updates, adder.added.physicsSteps));
    }

    [Fact]
    public void Focus_and_quit_reach_live_components()
    {
        var host = new HeadlessHost();
        var c = host.Engine.Scenes.Active.CreateObject("A").AddComponent<Counter>();
        host.Step();

        // Only changes are reported. The first true matches the focus the engine already has and
        // the second false repeats the first, so four calls give just [false, true]. Quit likewise
        // reports once for two calls.
        host.Engine.SetFocus(true);
        host.Engine.SetFocus(false);
        host.Engine.SetFocus(false);
        host.Engine.SetFocus(true);
        Assert.Equal([false, true], c.focus);
        Assert.True(host.Engine.Time.HasFocus);

        host.Engine.Quit();
        host.Engine.Quit();
        Assert.Equal(1, c.quitting);
        Assert.True(host.Engine.Time.QuitRequested);
    }
}
