namespace Tessory.Utilities;

/// <summary>An item of a <see cref="Pool{T}"/>: a scene component that the pool hands out and takes back.</summary>
public interface IPoolObject
{
    /// <summary>Position of the item in its pool's list; the pool sets it when it creates the item.</summary>
    int IndexInPool { get; set; }

    /// <summary>True while the item is free; only the pool sets and clears it.</summary>
    bool IsAvailableInPool { get; set; }

    /// <summary>Called by the pool when the item comes back, before its object is deactivated.</summary>
    void OnPoolRelease();
}
