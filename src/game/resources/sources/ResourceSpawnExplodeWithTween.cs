using Tessory.Utilities;

/// <summary>
/// Jumps items out to points on a ring around the spawn point, landing at this component's own height plus
/// <see cref="finalPositionYOffset"/>. Items lie where they land until picked up and never go back by themselves, so
/// with <see cref="walkableLayers"/> set a landing point with no walkable ground below is pulled back towards the
/// spawn point until it has some: nothing lands in the sea, where it would stay for ever.
/// </summary>
public class ResourceSpawnExplodeWithTween : ResourceSpawnBehaviour
{
    /// <summary>Steps in which a landing point off the ground is pulled back to the spawn point.</summary>
    public const int PullBackSteps = 10;
    /// <summary>How far above the landing height the ground probe starts, and how far below it may find ground.</summary>
    public const float GroundProbeHeight = 3f;
    public const float GroundProbeDepth = 1f;

    public float jumpPower = 1.2f;
    public float jumpDuration = 0.75f;
    public RangeFloat minMaxRadius = new(0.5f, 3f);
    public float finalPositionYOffset;

    /// <summary>Set in the scene: the layers that count as ground to land on; none keeps every ring point.</summary>
    public LayerMask walkableLayers;

    /// <summary>Room for the jumps in the air at once, made with the component so throwing allocates nothing.</summary>
    public const int JumpsInAir = 16;

    // The running jump of each item, so an item handed out again while its last jump runs does not get two. Ended
    // jumps are dropped, so it holds only those in the air and never grows as the source meets more of the pool.
    private readonly Dictionary<Collectable, Tween> _jumps = new(JumpsInAir);

    public override void Execute(int amount, Pool<Collectable> pool, List<Collectable>? spawned)
    {
        var random = Engine.Random;
        foreach (var (item, jump) in _jumps)
            if (!jump.IsActive) _jumps.Remove(item);
        for (int i = 0; i < amount; i++)
        {
            var item = pool.GetNextObject();
            if (item == null) continue;
            var origin = SpawnPosition;
            item.Transform.Position = origin;
            spawned?.Add(item);

            float radius = minMaxRadius.min >= minMaxRadius.max ? minMaxRadius.min : minMaxRadius.GetRandomInRange();
            float angle = random.Range(0f, 360f) * Rotations.Deg2Rad;
            var offset = radius * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            float height = Transform.Position.Y + finalPositionYOffset;
            var landing = OnGround(new Vector3(origin.X, height, origin.Z), offset);

            if (_jumps.TryGetValue(item, out var running)) running.Kill();
            _jumps[item] = item.Transform.DoJump(landing, jumpPower, 1, jumpDuration).SetEase(Ease.Linear);
        }
    }

    /// <summary>The landing point centre + offset, pulled back along the offset while no walkable ground lies below it.</summary>
    private Vector3 OnGround(Vector3 centre, Vector3 offset)
    {
        if (walkableLayers.value == 0) return centre + offset;
        var physics = Engine.Physics();
        for (int step = PullBackSteps; step >= 0; step--)
        {
            var point = centre + offset * (step / (float)PullBackSteps);
            if (physics.Raycast(point + Vector3.UnitY * GroundProbeHeight, -Vector3.UnitY, out _, GroundProbeHeight + GroundProbeDepth,
                    walkableLayers, QueryTriggerInteraction.Ignore))
                return point;
        }
        // Not even the spawn point stands over ground: leave the item there rather than throw it into the sea.
        return centre;
    }
}
