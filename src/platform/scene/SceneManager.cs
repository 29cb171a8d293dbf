namespace Driftwood.Platform;

/// <summary>A scene that can be loaded by its build index: a path and a builder that fills a new scene.</summary>
public sealed record SceneDefinition(string Path, Action<Scene> Build);

/// <summary>An asynchronous scene load; it completes at the start of the next frame.</summary>
public sealed class SceneLoadOperation
{
    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;
    internal void Complete() { IsDone = true; Completed?.Invoke(this); }
}

/// <summary>The scene registry by build index, the active scene and the scene of objects kept across loads.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, SceneDefinition> _registry = new();
    private readonly List<SceneObject> _removals = new();
    private readonly Queue<SceneLoadOperation> _pendingLoads = new();

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Active = new Scene(engine, "Untitled", "", -1);
        Persistent = new Scene(engine, "KeepOnSceneLoad", "", -1);
    }

    public void Register(int buildIndex, SceneDefinition definition) => _registry[buildIndex] = definition;
    public void Register(int buildIndex, string path, Action<Scene> build) => Register(buildIndex, new SceneDefinition(path, build));

    public int Count => _registry.Count;

    public string? GetScenePath(int buildIndex) => _registry.TryGetValue(buildIndex, out var d) ? d.Path : null;

    /// <summary>Unloads the active scene (but what is kept across loads) and builds the scene at that index.</summary>
    public Scene Load(int buildIndex)
    {
        if (!_registry.TryGetValue(buildIndex, out var definition))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered under build index {buildIndex}.");
        var old = Active;
        foreach (var root in old.roots.ToArray())
        {
            if (root.keepOnSceneLoad) { MoveToPersistent(root); continue; }
            root.Destroy();
        }
        old.roots.Clear();

        var scene = new Scene(_engine, System.IO.Path.GetFileNameWithoutExtension(definition.Path), definition.Path, buildIndex);
        Active = scene;
        scene.IsBuilding = true;
        try { definition.Build(scene); }
        finally { scene.IsBuilding = false; }
        foreach (var root in scene.roots.ToArray())
        {
            if (root.keepOnSceneLoad) MoveToPersistent(root);
            if (root.IsLive && root.ActiveInHierarchy) Lifecycle.Activate(root);
        }
        return scene;
    }

    /// <summary>Queues a load that runs at the start of the next frame.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        if (!_registry.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered under build index {buildIndex}.");
        var op = new SceneLoadOperation(buildIndex);
        _pendingLoads.Enqueue(op);
        return op;
    }

    internal void RunPendingLoads()
    {
        // Only loads queued before this frame: one queued by a scene loading now waits for the next frame.
        for (int n = _pendingLoads.Count; n > 0; n--)
        {
            var op = _pendingLoads.Dequeue();
            Load(op.BuildIndex);
            op.Complete();
        }
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.scene == Persistent || root.Transform.Parent != null || root.scene == null) return;
        bool wasLive = root.IsLive;
        root.scene.roots.Remove(root);
        Persistent.roots.Add(root);
        Scene.AssignTree(root, Persistent);
        // Marked while its scene was still building: the persistent scene runs it from now on.
        if (!wasLive && root.IsLive && root.ActiveInHierarchy) Lifecycle.Activate(root);
    }

    /// <summary>First component of type T in the loaded scenes, depth first, the active scene first.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Active.FindFirst<T>(includeInactive) ?? Persistent.FindFirst<T>(includeInactive);

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        Active.FindAll(results, includeInactive);
        Persistent.FindAll(results, includeInactive);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    public SceneObject? Find(string name) => Active.Find(name) ?? Persistent.Find(name);

    internal void QueueRemoval(SceneObject obj) => _removals.Add(obj);

    /// <summary>Takes destroyed objects out of the tree; run at the end of each frame.</summary>
    /// <returns>True when any object was taken out.</returns>
    internal bool FlushRemovals()
    {
        if (_removals.Count == 0) return false;
        for (int i = 0; i < _removals.Count; i++)
        {
            var obj = _removals[i];
            var parent = obj.Transform.Parent;
            if (parent != null) parent.RemoveChildInternal(obj.Transform);
            else obj.scene?.roots.Remove(obj);
        }
        _removals.Clear();
        return true;
    }
}
