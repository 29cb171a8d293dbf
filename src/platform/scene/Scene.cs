namespace Driftwood.Platform;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public Engine Engine { get; }
    public string Name { get; }
    public string Path { get; }
    public int BuildIndex { get; }

    /// <summary>True while the scene's builder runs; call-backs start when it finishes.</summary>
    public bool IsBuilding { get; internal set; }

    internal Scene(Engine engine, string name, string path, int buildIndex)
    {
        Engine = engine;
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        else Add(obj);
        return obj;
    }

    /// <summary>Adds a stand-alone tree as a root of this scene; its call-backs start if the scene is running.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Transform.Parent != null) throw new InvalidOperationException($"'{root.Name}' has a parent; add its root instead.");
        if (root.scene == this) return root;
        root.scene?.roots.Remove(root);
        roots.Add(root);
        AssignTree(root, this);
        if (root.IsLive && root.ActiveInHierarchy) Lifecycle.Activate(root);
        return root;
    }

    internal static void AssignTree(SceneObject obj, Scene? scene)
    {
        obj.scene = scene;
        foreach (var child in obj.Transform.Children) AssignTree(child.SceneObject, scene);
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var root in roots)
        {
            var found = SceneObject.FindInTree<T>(root, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var root in roots) SceneObject.CollectInTree(root, results, includeInactive);
    }

    /// <summary>First live object with that name, searched depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindByName(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (obj.destroyed) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindByName(child.SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"{Name} (build index {BuildIndex})";
}
