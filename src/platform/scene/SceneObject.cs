using System.Diagnostics.CodeAnalysis;

namespace Driftwood.Platform;

/// <summary>
/// A node of the scene tree: a name, an active flag, a physics layer, a tag, a transform and components.
/// A new object stands alone until it is added to a scene (directly, through a parent, or by a template);
/// only then do its components receive call-backs.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public string Name;
    public string Tag = DefaultTag;
    public Transform Transform { get; }

    internal Scene? scene;
    internal bool destroyed;
    internal bool destroying;
    internal bool keepOnSceneLoad;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>The scene this object belongs to, or null while it stands alone.</summary>
    public Scene? Scene => scene;

    public Engine Engine => scene?.Engine ?? throw new InvalidOperationException($"'{Name}' is not in a scene.");

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>True when it survives scene loads (a property of the root object).</summary>
    public bool KeepsOnSceneLoad => Transform.Root.SceneObject.keepOnSceneLoad;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True when the scene runs this object's call-backs (in a scene that has finished building).</summary>
    internal bool IsLive => scene is { IsBuilding: false } && !destroyed;

    public ReadOnlyItems<Component> Components => new(_components);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (!IsLive || wasActive == isActive) return;
        if (isActive) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    /// <summary>Keeps this object's root (and so its whole tree) across scene loads.</summary>
    public void KeepOnSceneLoad()
    {
        var root = Transform.Root.SceneObject;
        root.keepOnSceneLoad = true;
        root.scene?.Engine.Scenes.MoveToPersistent(root);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        if (IsLive && ActiveInHierarchy) Lifecycle.Awaken(component);
        return component;
    }

    /// <summary>Destroys this object and its children: absent at once, removed from the tree at frame end.</summary>
    public void Destroy()
    {
        if (destroyed || destroying) return;
        if (IsLive) Lifecycle.Destroy(this);
        else MarkDestroyed(this);
        scene?.Engine.Scenes.QueueRemoval(this);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.destroyed = true;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    internal void RefreshComponentEnabled(Component component)
    {
        if (!IsLive || !ActiveInHierarchy || !component.created) return;
        if (component.Enabled) Lifecycle.Enable(component);
        else Lifecycle.Disable(component);
    }

    // ---- lookups: destroyed objects and components are skipped everywhere ----

    public T? GetComponent<T>() where T : class
    {
        if (destroyed) return null;
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        if (destroyed) return;
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (destroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        return FindInTree<T>(this, includeInactive);
    }

    internal static T? FindInTree<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (obj.destroyed || (!includeInactive && !obj._activeSelf)) return null;
        var own = obj.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindInTree<T>(child.SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        CollectInTree(this, results, includeInactive);
    }

    internal static void CollectInTree<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        if (obj.destroyed || (!includeInactive && !obj._activeSelf)) return;
        obj.GetComponents(results);
        foreach (var child in obj.Transform.Children) CollectInTree(child.SceneObject, results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            var found = obj.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"{Name} (SceneObject)";
}
