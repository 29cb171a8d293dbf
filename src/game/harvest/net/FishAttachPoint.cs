/// <summary>
/// A place in the net where caught fish hang: each catch shows a model-only copy of the fish in the next slot.
/// Slots are given in world-size units, so they keep their size whatever the net's scale.
/// </summary>
public class FishAttachPoint : Component
{
    /// <summary>Below this world scale the net is as good as invisible (showing or hiding), and dividing by it
    /// would throw the copy far out, or to infinity at 0: the slot is then taken as it stands.</summary>
    public const float MinScale = 0.00001f;

    public int currentCount;

    /// <summary>Set in the scene: slot positions relative to the attach point, in world-size units.</summary>
    public List<Vector3> points = new();

    /// <summary>Set in the scene: the model-only fish, with its mesh holder on the root or below it.</summary>
    public Template? fishModelOnlyPrefab;

    private readonly List<SceneObject> _spawnedFishModels = new();

    public bool IsFull => currentCount == points.Count;

    /// <summary>The copies hanging here, in slot order.</summary>
    public IReadOnlyList<SceneObject> SpawnedFishModels => _spawnedFishModels;

    /// <summary>Hangs a copy of <paramref name="fish"/> in the next slot, looking like it.</summary>
    public void PushFish(Fish fish)
    {
        if (currentCount >= points.Count) return;
        if (fishModelOnlyPrefab == null)
        {
            // Only the look is missing; the catch itself is the net's and stands.
            Log.Error($"Attach point '{Name}' has no model-only fish to copy, so the catch is not shown.");
            return;
        }
        var copy = fishModelOnlyPrefab.Instantiate(Transform);
        _spawnedFishModels.Add(copy);

        var p = points[currentCount];
        float scale = Transform.LossyScale.X;
        copy.Transform.LocalPosition = MathF.Abs(scale) < MinScale ? p : p * (1f / scale);
        copy.Transform.LocalRotation = p.IsZero() ? Quaternion.Identity : Rotations.LookRotation(p, Vector3.UnitY);
        copy.Transform.LocalScale *= fish.scaleInNet;
        var holder = copy.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (holder != null && fish.meshFilter != null) holder.sharedMesh = fish.meshFilter.sharedMesh;
        currentCount++;
    }

    /// <summary>Takes every copy down.</summary>
    public void Clear()
    {
        foreach (var copy in _spawnedFishModels) copy.Destroy();
        _spawnedFishModels.Clear();
        currentCount = 0;
    }
}
