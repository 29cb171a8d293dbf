/*
 * Checks that a Template builds a new object tree for each instance and places it in a scene or
 * under a parent. The template holds a builder function that returns a root outside any scene.
 * Build only runs it, while Instantiate also places the result, and it is the placing in a running
 * scene that sets off the call-backs.
 */
using static Driftwood.Platform.Tests.TestKit;

namespace Driftwood.Platform.Tests.Scenes;

public class TemplateTests
{
    /// <summary>
    /// Holds a list that could show sharing between instances, and counts Created calls to show
    /// that each instance got its own.
    /// </summary>
    private sealed class Bag : Component
    {
        public List<int> items = new();
        public new int created;
        protected internal override void OnCreated() => created++;
    }

    /// <summary>
    /// Makes a root with a lid one unit above it. All objects are made inside the lambda, so each
    /// run gives new ones.
    /// </summary>
    private static Template Crate() => new("Crate", () =>
    {
        var root = new SceneObject("Crate");
        root.AddComponent<Bag>();
        var lid = new SceneObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        lid.AddComponent<Marker>();
        return root;
    });

    [Fact]
    public void Each_instance_is_a_fresh_tree_with_no_shared_state()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var template = Crate();
        var a = template.Instantiate(scene);
        var b = template.Instantiate(scene);
        Assert.NotSame(a, b);
        var bagA = a.GetComponent<Bag>()!;
        var bagB = b.GetComponent<Bag>()!;
        // Changes the first instance only. The second must keep its empty list and its lid at (0,
        // 1, 0).
        bagA.items.Add(1);
        a.Transform.Find("Lid")!.LocalPosition = new Vector3(5, 5, 5);
        Assert.Empty(bagB.items);
        Near(new Vector3(0, 1, 0), b.Transform.Find("Lid")!.LocalPosition);
        Assert.NotSame(a.Transform.Find("Lid"), b.Transform.Find("Lid"));
        Assert.Equal((1, 1), (bagA.created, bagB.created));
        Assert.Equal([a, b], scene.RootObjects);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_values_or_places_at_a_world_pose()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var parent = scene.CreateObject("P").Transform;
        // Moved and turned so that local and world values differ. The first crate keeps its local
        // zero position and so lands at (10, 0, 0); the second is given a world pose and must end
        // at (1, 2, 3) in spite of the parent.
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);

        var local = Crate().Instantiate(parent);
        Assert.Same(parent, local.Transform.Parent);
        Near(new Vector3(10, 0, 0), local.Transform.Position);
        Assert.Equal(1, local.GetComponent<Bag>()!.created);

        var rotation = Rotations.FromEuler(0, 45, 0);
        var placed = Crate().Instantiate(scene, new Vector3(1, 2, 3), rotation, parent);
        Assert.Same(parent, placed.Transform.Parent);
        Near(new Vector3(1, 2, 3), placed.Transform.Position);
        SameRotation(rotation, placed.Transform.Rotation);

        // The generic form answers the component asked for and throws when the built tree has none
        // of that type.
        Assert.NotNull(Crate().Instantiate<Bag>(parent));
        Assert.Throws<InvalidOperationException>(() => Crate().Instantiate<Counter>(parent));
    }

    [Fact]
    public void A_built_tree_stays_silent_until_placed_in_a_running_scene()
    {
        var template = new Template("Probe", () =>
        {
            var o = new SceneObject("T");
            o.AddComponent<Counter>();
            return o;
        });
        // Needs no host: the tree is complete but belongs to no scene, so Created has not run.
        // Adding it to an active scene runs it at once.
        var built = template.Build();
        Assert.Null(built.Scene);
        Assert.Equal(0, built.GetComponent<Counter>()!.created);

        var host = new HeadlessHost();
        host.Engine.Scenes.Active.Add(built);
        Assert.Equal(1, built.GetComponent<Counter>()!.created);
    }

    [Fact]
    public void A_builder_that_returns_an_object_already_placed_is_rejected()
    {
        var host = new HeadlessHost();
        var placed = host.Engine.Scenes.Active.CreateObject("Placed");
        // Returns an object that is already in a scene, which breaks the rule that a builder hands
        // over an unplaced root. Build checks this itself, before any placing.
        var template = new Template("Bad", () => placed);
        Assert.Throws<InvalidOperationException>(() => template.Build());
    }
}
