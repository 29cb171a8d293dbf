namespace Tessory.Utilities;

/// <summary>
/// Copies of one template handed out strictly in turn, whether or not the last user is done with them; it keeps no
/// per-item state, so its items need no interface. Grows to <see cref="maximumInstances"/>, then wraps around.
/// </summary>
public class PoolSimplified<T> where T : Component
{
    /// <summary>Template of the items; its root carries the <typeparamref name="T"/>.</summary>
    public Template? prefab;

    /// <summary>Parent of all items; made at the scene's top level on initialisation when not set.</summary>
    public Transform? root;

    public int maximumInstances;

    // The item to hand out next.
    private int _nextIndex;
    private List<T> _spawnedObjects = new();

    /// <summary>Create <see cref="maximumInstances"/> items on initialisation instead of one.</summary>
    public bool instantiateAllAtInitialize;

    public IReadOnlyList<T> SpawnedObjects => _spawnedObjects;

    public void Initialize(int instanceCount)
    {
        maximumInstances = instanceCount;
        Initialize();
    }

    /// <summary>Starts a new item list each time it runs (earlier items stay in the scene, unused), so call it once.</summary>
    public void Initialize()
    {
        if (prefab == null)
        {
            PoolRoot.ReportMissingPrefab();
            return;
        }
        _spawnedObjects = new List<T>();
        _nextIndex = 0;
        root ??= PoolRoot.Create(typeof(T));
        int count = instantiateAllAtInitialize ? maximumInstances : 1;
        for (int i = 0; i < count; i++) IncreaseDictionarySizeAndCreateNewItem();
    }

    /// <summary>The next item in turn, active; null while the pool has no items (not initialised, or no template).</summary>
    public T? GetNextObject()
    {
        if (_spawnedObjects.Count == 0) return null;
        var item = _spawnedObjects[_nextIndex];
        if (_nextIndex < _spawnedObjects.Count - 1) _nextIndex++;
        else if (_spawnedObjects.Count < maximumInstances)
        {
            IncreaseDictionarySizeAndCreateNewItem();
            _nextIndex++;
        }
        else _nextIndex = 0;
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Copies the template under <see cref="root"/> as an inactive item at the end of the list.</summary>
    public void IncreaseDictionarySizeAndCreateNewItem()
    {
        if (prefab == null)
        {
            PoolRoot.ReportMissingPrefab();
            return;
        }
        root ??= PoolRoot.Create(typeof(T));
        var item = prefab.Instantiate<T>(root);
        _spawnedObjects.Add(item);
        item.SceneObject.SetActive(false);
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _spawnedObjects.Count; i++) _spawnedObjects[i].SceneObject.SetActive(false);
    }
}
