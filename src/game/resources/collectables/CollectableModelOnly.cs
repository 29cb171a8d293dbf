using Tessory.Utilities;

/// <summary>A bare pooled model of a resource kind, flown from the bag into a build site; it has nothing to reset.</summary>
public class CollectableModelOnly : Component, IPoolObject
{
    private int _indexInPool;
    private bool _isAvailableInPool;

    public int IndexInPool
    {
        get => _indexInPool;
        set => _indexInPool = value;
    }

    public bool IsAvailableInPool
    {
        get => _isAvailableInPool;
        set => _isAvailableInPool = value;
    }

    public void OnPoolRelease() { }
}
