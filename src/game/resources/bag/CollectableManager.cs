using Tessory.Utilities;

/// <summary>The scene's per-kind configuration: the entry at position i of <see cref="collectableDatas"/> describes kind i.</summary>
public class CollectableManager : Singleton<CollectableManager>
{
    /// <summary>Set in the scene, at least one entry per kind, in kind order.</summary>
    public CollectableData[] collectableDatas = [];

    /// <summary>Whether the scene configures <paramref name="type"/>; a kind outside the entries has no icon, counter or pools.</summary>
    public bool IsConfigured(CollectableType type) => (uint)(int)type < (uint)collectableDatas.Length;

    public CollectableData GetCollectableDataFromType(CollectableType type) =>
        IsConfigured(type)
            ? collectableDatas[(int)type]
            : throw new ArgumentOutOfRangeException(nameof(type),
                $"Resource kind {(int)type} is not configured: the scene sets {collectableDatas.Length} kinds.");

    public Pool<Collectable> GetPoolByType(CollectableType type) => GetCollectableDataFromType(type).collectablePool;
}
