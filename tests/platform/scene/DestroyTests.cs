/*
 * Checks the two stages of destroying a scene object. Destroy makes the object, its children and
 * their components count as gone at once, so searches skip them, while the tree and the scene's
 * root list keep them until the host finishes the frame. The tests call Destroy directly or from
 * within call-backs, step the host, and then compare call-back counts, their order and the
 * remaining tree.
 */
namespace Driftwood.Platform.Tests.Scenes;

public class DestroyTests
{
    [Fact]
    public void A_destroyed_object_is_absent_at_once_and_leaves_the_tree_at_frame_end()
    {
        var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        var parent = scenes.Active.CreateObject("P");
        var child = scenes.Active.CreateObject("C", parent.Transform);
        var marker = child.AddComponent<Marker>();
        var grandChild = scenes.Active.CreateObject("G", child.Transform);
        host.Step();

        child.Destroy();
        Assert.False(child.IsAlive);
        Assert.False(grandChild.IsAlive);
        Assert.False(marker.IsAlive);
        Assert.Null(child.GetComponent<Marker>());
        Assert.Null(parent.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(scenes.FindFirst<Marker>(includeInactive: true));
        Assert.Empty(scenes.FindAll<Marker>(includeInactive: true));
        Assert.Null(parent.Transform.Find("C"));
        Assert.Null(scenes.Find("G"));
        // The child can no longer be found but still holds its place, so ChildCount and searches
        // disagree until the next step.
        Assert.Equal(1, parent.Transform.ChildCount);

        host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(child.Transform.Parent);
        Assert.True(parent.IsAlive);
    }

    [Fact]
    public void A_root_leaves_the_scene_at_frame_end()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var a = scene.CreateObject("A");
        var b = scene.CreateObject("B");
        a.Destroy();
        Assert.Equal([a, b], scene.RootObjects);
        host.Step();
        Assert.Equal([b], scene.RootObjects);
    }

    [Fact]
    public void Destroy_disables_then_destroys_children_first_and_only_once()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var parent = scene.CreateObject("P");
        parent.AddComponent<Probe>();
        scene.CreateObject("C", parent.Transform).AddComponent<Probe>();
        host.Step();
        // Drops the calls logged while the objects were set up, so that only those caused by
        // Destroy are compared.
        host.LogLines.Clear();

        parent.Destroy();
        parent.Destroy();
        host.Step();
        // The parent is disabled before its child but destroyed after it, and the second Destroy
        // call adds nothing.
        Assert.Equal(["P:Disabled", "C:Disabled", "C:Destroyed", "P:Destroyed"], host.Calls());
    }

    private sealed class DestroysItselfWhenDisabled : Component
    {
        public int destroyed;
        /// <summary>
        /// Calls Destroy while the first Destroy is still under way, which must not lead to a
        /// second round of call-backs.
        /// </summary>
        protected internal override void OnDisabled() => SceneObject.Destroy();
        protected internal override void OnDestroyed() => destroyed++;
    }

    [Fact]
    public void Destroy_called_again_from_a_disabled_call_back_runs_the_destroyed_call_back_once()
    {
        var host = new HeadlessHost();
        var c = host.Engine.Scenes.Active.CreateObject("A").AddComponent<DestroysItselfWhenDisabled>();
        c.SceneObject.Destroy();
        host.Step();
        Assert.Equal(1, c.destroyed);
        Assert.Empty(host.Engine.Scenes.Active.RootObjects);
    }

    private sealed class Killer : Component
    {
        public SceneObject? victim;
        protected internal override void OnUpdate() => victim?.Destroy();
    }

    [Fact]
    public void An_object_destroyed_earlier_in_the_frame_gets_no_more_call_backs()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        // Created before the victim so that its update comes first; the victim then loses the
        // update it would have had later in the same frame.
        var killer = scene.CreateObject("K").AddComponent<Killer>();
        var victim = scene.CreateObject("V").AddComponent<Counter>();
        host.Step();
        killer.victim = victim.SceneObject;
        host.Step();
        // Updates and after-frame calls stay at 1 from the first step, because the second step
        // destroys the victim before its turn.
        Assert.Equal((1, 1, 1, 1), (victim.updates, victim.afterFrames, victim.disabled, victim.destroyed));
        host.Step();
        Assert.Equal(1, victim.updates);
    }

    [Fact]
    public void An_inactive_object_that_was_never_created_gets_no_destroyed_call_back()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.Active.CreateObject("A");
        // Deactivated before the component is added, so the component never gets its created call,
        // and without that no destroyed call is due.
        obj.SetActive(false);
        var c = obj.AddComponent<Counter>();
        obj.Destroy();
        host.Step();
        Assert.Equal((0, 0), (c.created, c.destroyed));
        Assert.False(c.IsAlive);
    }
}
