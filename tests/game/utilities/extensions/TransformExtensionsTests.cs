/*
 * Checks the helpers that list, walk, search and reset transforms in a scene hierarchy. Each test
 * builds a small tree under a root with Child, and the order in which children are created is the
 * order the helpers are expected to report. The searches differ in depth: one looks at direct
 * children for a single hit, the other collects from all descendants. Destroyed objects must
 * vanish from these results at once, without a scene step.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class TransformExtensionsTests
{
    /// <summary>
    /// Attaches the new object to the parent as it is built, so the order of calls sets the order
    /// of siblings.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, string tag = SceneObject.DefaultTag) =>
        new(name, parent.Transform) { Tag = tag };

    [Fact]
    public void Children_are_listed_and_visited_in_order()
    {
        var root = new SceneObject("root");
        var a = Child(root, "a");
        var b = Child(root, "b");
        // The grandchild is there to show that listing and walking stop at direct children.
        Child(a, "grandchild");

        Assert.Equal(new[] { a.Transform, b.Transform }, root.Transform.GetChilds());
        var visited = new List<string>();
        root.Transform.ForEachChild(t => visited.Add(t.Name));
        Assert.Equal(new[] { "a", "b" }, visited);
    }

    [Fact]
    public void ForEachChild_reads_the_count_again_before_each_call()
    {
        var root = new SceneObject("root");
        var shelf = new SceneObject("shelf");
        for (int i = 0; i < 4; i++) Child(root, "c" + i);
        var visited = new List<string>();
        // Moving each visited child away shrinks the list under the walk, so every other child is skipped.
        root.Transform.ForEachChild(t =>
        {
            visited.Add(t.Name);
            t.SetParent(shelf.Transform);
        });
        // With c0 moved away the list is c1, c2, c3, so index 1 finds c2. That leaves two
        // children, and index 2 ends the walk with c1 and c3 unvisited.
        Assert.Equal(new[] { "c0", "c2" }, visited);
    }

    [Fact]
    public void Reset_gives_the_identity_local_pose()
    {
        var obj = new SceneObject("obj");
        // All three parts start away from identity, so a Reset that missed one would be noticed.
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        obj.Transform.Reset();
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Tag_searches_look_at_direct_children_or_all_descendants_depth_first()
    {
        var root = new SceneObject("root");
        var a = Child(root, "a");
        var a1 = Child(a, "a1", "Wood");
        var a1x = Child(a1, "a1x", "Wood");
        var b = Child(root, "b", "Wood");
        var c = Child(root, "c", "Wood");

        // a1 comes earlier in the tree but is a grandchild, so the single search passes it by and
        // answers b, the first tagged direct child.
        Assert.Same(b.Transform, root.Transform.FindChildWithTag("Wood"));
        Assert.Null(root.Transform.FindChildWithTag("Fish"));
        // The untagged a is left out, yet its subtree is still searched. A hit does not end the
        // descent either, since a1x below a1 is found.
        Assert.Equal(new[] { a1, a1x, b, c }, root.Transform.FindChildrenWithTag("Wood"));
        // The starting object carries the tag itself but is not part of its own search.
        Assert.Empty(c.Transform.FindChildrenWithTag("Wood"));
    }

    [Fact]
    public void Destroyed_children_count_as_absent()
    {
        var root = new SceneObject("root");
        var gone = Child(root, "gone", "Wood");
        var kept = Child(root, "kept", "Wood");
        // The destroyed child is the first one, so a helper that simply took index 0 would fail.
        gone.Destroy();

        Assert.Equal(new[] { kept.Transform }, root.Transform.GetChilds());
        Assert.Same(kept.Transform, root.Transform.FindChildWithTag("Wood"));
        Assert.Equal(new[] { kept }, root.Transform.FindChildrenWithTag("Wood"));
        var visited = new List<Transform>();
        root.Transform.ForEachChild(visited.Add);
        Assert.Equal(new[] { kept.Transform }, visited);
    }
}
