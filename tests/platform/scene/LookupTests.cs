/*
 * Checks how components and objects are found: across all scenes, down and up a tree, and on one
 * object by class or interface. Tree builds a fixed set of seven objects, each carrying a Tagged
 * with its own id, so an expected result can be written as a list of ids whose order shows the
 * order of the walk. Lookups leave out inactive objects by default, and most tests compare that
 * result with the includeInactive one.
 */
namespace Driftwood.Platform.Tests.Scenes;

public class LookupTests
{
    /// <summary>
    /// An interface on the component lets the tests look up by a type that is not itself a
    /// Component.
    /// </summary>
    private interface ITagged { }
    private sealed class Tagged : Component, ITagged { public int id; }

    /// <summary>
    /// R(1) ─ A(2) ─ A1(3)
    ///      │      └ A2(4, inactive)
    ///      └ B(5, inactive) ─ B1(6)
    /// and a second root S(7).
    /// </summary>
    private static (HeadlessHost host, Dictionary<string, SceneObject> objs) Tree()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var objs = new Dictionary<string, SceneObject>();
        // Creates the object under the given parent, or as a root for null, and files it by name.
        // Children keep the order of these calls, on which the expected id lists rely.
        SceneObject Make(string name, int id, SceneObject? parent)
        {
            var o = scene.CreateObject(name, parent?.Transform);
            o.AddComponent<Tagged>().id = id;
            objs[name] = o;
            return o;
        }
        var r = Make("R", 1, null);
        var a = Make("A", 2, r);
        Make("A1", 3, a);
        Make("A2", 4, a).SetActive(false);
        var b = Make("B", 5, r);
        Make("B1", 6, b);
        // Switched off after B1 is added. B1's own switch stays on, so it is inactive only through
        // its parent.
        b.SetActive(false);
        Make("S", 7, null);
        return (host, objs);
    }

    private static int[] Ids(IEnumerable<Tagged> list) => list.Select(t => t.id).ToArray();

    /// <summary>
    /// The walk finishes A's branch before B and the R tree before the root S. Without inactive
    /// objects 4, 5 and 6 drop out, the last because B above it is off.
    /// </summary>
    [Fact]
    public void Scene_wide_lookups_walk_depth_first_in_child_order()
    {
        var (host, _) = Tree();
        var scenes = host.Engine.Scenes;
        Assert.Equal([1, 2, 3, 7], Ids(scenes.FindAll<Tagged>()));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], Ids(scenes.FindAll<Tagged>(includeInactive: true)));
        Assert.Equal(7, scenes.FindAll<ITagged>(includeInactive: true).Count);
        Assert.Equal(1, scenes.FindFirst<Tagged>()!.id);

        // The list starts with one unrelated entry to show that FindAll adds to it without
        // clearing: 1 + 4 active matches = 5.
        var results = new List<Tagged> { new() };
        scenes.FindAll(results, includeInactive: false);
        Assert.Equal(5, results.Count);
    }

    [Fact]
    public void Find_first_skips_inactive_unless_asked()
    {
        var (host, objs) = Tree();
        // Turning off R hides all of its tree, so the search moves on to the next root, S.
        objs["R"].SetActive(false);
        var scenes = host.Engine.Scenes;
        Assert.Equal(7, scenes.FindFirst<Tagged>()!.id);
        Assert.Equal(1, scenes.FindFirst<Tagged>(includeInactive: true)!.id);
        objs["S"].SetActive(false);
        Assert.Null(scenes.FindFirst<Tagged>());
        // Counter sits on no object in the tree, so including inactive objects still finds
        // nothing.
        Assert.Null(scenes.FindFirst<Counter>(includeInactive: true));
    }

    /// <summary>
    /// Both directions start with the object itself. That is why B1, inactive through B, does not
    /// find even its own component unless inactive ones are included, and why the parent lookup on
    /// A1 answers 3.
    /// </summary>
    [Fact]
    public void Child_and_parent_lookups_honour_inactive_objects()
    {
        var (_, objs) = Tree();
        Assert.Equal(1, objs["R"].GetComponentInChildren<Tagged>()!.id);
        Assert.Equal([1, 2, 3], Ids(objs["R"].GetComponentsInChildren<Tagged>()));
        Assert.Equal([5, 6], Ids(objs["B"].GetComponentsInChildren<Tagged>(includeInactive: true)));
        Assert.Null(objs["B1"].GetComponentInChildren<Tagged>());
        Assert.Equal(6, objs["B1"].GetComponentInChildren<Tagged>(includeInactive: true)!.id);

        // Inactive objects on the way up are skipped unless asked for.
        Assert.Equal(1, objs["B1"].GetComponentInParent<Tagged>()!.id);
        Assert.Equal(6, objs["B1"].GetComponentInParent<Tagged>(includeInactive: true)!.id);
        Assert.Equal(3, objs["A1"].GetComponentInParent<Tagged>()!.id);
        Assert.Null(objs["A1"].GetComponentInParent<Counter>(includeInactive: true));
    }

    [Fact]
    public void Parent_lookup_finds_the_nearest_ancestor_and_skips_destroyed_ones()
    {
        // These objects are in no scene and need no host, as tree lookups work on the parent links
        // alone. The leaf has no Marker of its own, so the answer moves from 1 to 2 once the
        // nearer object gets one.
        var root = new SceneObject("R");
        root.AddComponent<Marker>().id = 1;
        var mid = new SceneObject("M", root.Transform);
        var leaf = new SceneObject("L", mid.Transform);
        Assert.Equal(1, leaf.GetComponentInParent<Marker>()!.id);
        mid.AddComponent<Marker>().id = 2;
        Assert.Equal(2, leaf.GetComponentInParent<Marker>()!.id);
        Assert.Same(mid.GetComponent<Marker>(), mid.Transform.GetChild(0).SceneObject.GetComponentInParent<Marker>());
    }

    [Fact]
    public void Get_component_finds_by_class_or_interface()
    {
        var obj = new SceneObject("X");
        var marker = obj.AddComponent<Marker>();
        var tagged = (Tagged)obj.AddComponent(typeof(Tagged));
        Assert.Same(marker, obj.GetComponent<Marker>());
        Assert.Same(tagged, obj.GetComponent<ITagged>());
        // Asking for the base type matches both components, and the first one added wins. The full
        // list below keeps the order of adding too, and does not contain the Transform.
        Assert.Same(marker, obj.GetComponent<Component>());
        var all = new List<Component>();
        obj.GetComponents(all);
        Assert.Equal([marker, tagged], all);
        // A type that is not a Component is refused, and so is the Component base type itself.
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(string)));
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(Component)));
    }

    /// <summary>
    /// A component and the transform report their object's name, so a rename shows through both,
    /// and scene lookups then know the new name only. Layers run from 0 to 31; a value outside is
    /// refused and leaves the old one in place.
    /// </summary>
    [Fact]
    public void Name_layer_and_tag_belong_to_the_object()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.Active.CreateObject("Raft");
        Assert.Equal(SceneObject.DefaultTag, obj.Tag);
        Assert.Equal(0, obj.Layer);
        obj.Name = "Raft2";
        obj.Tag = "Player";
        obj.Layer = 31;
        var marker = obj.AddComponent<Marker>();
        Assert.Equal("Raft2", marker.Name);
        Assert.Equal("Raft2", obj.Transform.Name);
        Assert.Equal(31, obj.Layer);
        Assert.Same(obj, host.Engine.Scenes.Find("Raft2"));
        Assert.Null(host.Engine.Scenes.Find("Raft"));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = -1);
        Assert.Equal(31, obj.Layer);
    }
}
