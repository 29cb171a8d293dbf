namespace Tessory.Utilities;

/// <summary>
/// Copies of one template under a common parent, made once and handed out again: each item says whether it is free,
/// and the pool can grow. A field of the component that owns it, configured where the scene is built.
/// </summary>
public class Pool<T> where T : Component, IPoolObject
{
    /// <summary>Template of the items; its root carries the <typeparamref name="T"/>.</summary>
    public Template? prefab;

    /// <summary>Parent of all items; made at the scene's top level on initialisation when not set.</summary>
    public Transform? root;

    /// <summary>Capacity; the pool grows past it only when <see cref="dynamicSize"/> is set.</summary>
    public int maximumInstances;

    // The item handed out last.
    private int _index;
    private List<T> _spawnedObjects = new();

    /// <summary>Create <see cref="maximumInstances"/> items on initialisation instead of one.</summary>
    public bool instantiateAllAtInitialize;

    /// <summary>When every item is busy, raise the capacity by one and create an item rather than give nothing.</summary>
    public bool dynamicSize;

    private bool _initialized;

    /// <summary>All items created so far, in creation order.</summary>
    public IReadOnlyList<T> SpawnedObjects => _spawnedObjects;

    /// <summary>Creates the first item, or all of them. Without a template it logs so and the pool stays uninitialised.</summary>
    public void Initialize()
    {
        if (prefab == null)
        {
            PoolRoot.ReportMissingPrefab();
            return;
        }
        if (_initialized) return;
        _initialized = true;
        root ??= PoolRoot.Create(typeof(T));
        _spawnedObjects = new List<T>();
        int count = instantiateAllAtInitialize ? maximumInstances : 1;
        for (int i = 0; i < count; i++) IncreaseDictionarySizeAndCreateNewItem();
    }

    /// <summary>
    /// A free item, active, for the caller to place; or null when every item is busy and the pool may not grow, or
    /// when it has no template. A released item is handed out again before any other, and growth within capacity
    /// comes before reuse of free items behind the cursor.
    /// </summary>
    public T? GetNextObject()
    {
        if (!_initialized) Initialize();
        if (!_initialized) return null;

        // A pool that made all of a capacity of 0 has no item under the cursor.
        if (_index < _spawnedObjects.Count && _spawnedObjects[_index].IsAvailableInPool) return GiveCurrentIndexItem();

        if (_index >= _spawnedObjects.Count - 1 && _spawnedObjects.Count < maximumInstances)
        {
            IncreaseDictionarySizeAndCreateNewItem();
            _index++;
            return GiveCurrentIndexItem();
        }
        for (int i = _index; i < _spawnedObjects.Count; i++)
        {
            if (!_spawnedObjects[i].IsAvailableInPool) continue;
            _index = i;
            return GiveCurrentIndexItem();
        }
        for (int i = 0; i < _index; i++)
        {
            if (!_spawnedObjects[i].IsAvailableInPool) continue;
            _index = i;
            return GiveCurrentIndexItem();
        }
        if (!dynamicSize) return null;
        maximumInstances++;
        IncreaseDictionarySizeAndCreateNewItem();
        _index = _spawnedObjects.Count - 1;
        return GiveCurrentIndexItem();
    }

    /// <summary>Copies the template under <see cref="root"/> as a free, inactive item at the end of the list.</summary>
    public void IncreaseDictionarySizeAndCreateNewItem()
    {
        if (prefab == null)
        {
            PoolRoot.ReportMissingPrefab();
            return;
        }
        root ??= PoolRoot.Create(typeof(T));
        var item = prefab.Instantiate<T>(root);
        item.IndexInPool = _spawnedObjects.Count;
        item.IsAvailableInPool = true;
        _spawnedObjects.Add(item);
        item.SceneObject.SetActive(false);
    }

    /// <summary>Hands out the item under the cursor: active and busy, left where it lies.</summary>
    public T GiveCurrentIndexItem()
    {
        var item = _spawnedObjects[_index];
        item.SceneObject.SetActive(true);
        item.IsAvailableInPool = false;
        return item;
    }

    /// <summary>Takes an item back: its release hook runs, then it goes under <see cref="root"/>, inactive and free.</summary>
    public void ReleaseItem(T item)
    {
        item.OnPoolRelease();
        item.Transform.SetParent(root);
        item.SceneObject.SetActive(false);
        item.IsAvailableInPool = true;
    }

    /// <summary>Releases every item in list order, free ones included, so each release hook runs again.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _spawnedObjects.Count; i++) ReleaseItem(_spawnedObjects[i]);
    }
}
