namespace Driftwood.Platform;

/// <summary>
/// A value that builds a fresh object tree each time it is instantiated, so copies need no reflection.
/// The builder returns a stand-alone root; call-backs start once the tree is placed in a running scene.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public string Name { get; }

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Builds a stand-alone tree, not yet in any scene.</summary>
    public SceneObject Build()
    {
        var root = _build();
        if (root.Transform.Parent != null || root.Scene != null)
            throw new InvalidOperationException($"Template '{Name}' must build a stand-alone tree.");
        return root;
    }

    /// <summary>A copy under <paramref name="parent"/>, keeping the template's local values.</summary>
    public SceneObject Instantiate(Transform parent)
    {
        var root = Build();
        root.Transform.SetParent(parent, false);
        return root;
    }

    /// <summary>A copy at a world pose, under <paramref name="parent"/> when given.</summary>
    public SceneObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = Build();
        root.Transform.SetPositionAndRotation(position, rotation);
        if (parent != null) root.Transform.SetParent(parent, true);
        else scene.Add(root);
        return root;
    }

    public SceneObject Instantiate(Scene scene)
    {
        var root = Build();
        scene.Add(root);
        return root;
    }

    public T Instantiate<T>(Transform parent) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => $"{Name} (Template)";
}
