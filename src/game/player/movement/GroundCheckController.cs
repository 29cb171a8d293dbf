/// <summary>
/// Probes for walkable ground below the character: every frame below its feet, and on request below a proposed
/// position. For a step that would leave the walkable area it proposes the average ground point of four probes
/// around the target, which turns raft edges into walls the character slides along.
/// </summary>
public class GroundCheckController : Component
{
    /// <summary>Set in the scene: the layers that count as ground.</summary>
    public LayerMask walkableGroundsLayerMask;

    /// <summary>Set in the scene: the layers that block movement in <see cref="CanMove"/>.</summary>
    public LayerMask nonWalkableLayerMask;

    /// <summary>Horizontal distance of the four edge probes from the target.</summary>
    public float offsetXZ = 0.35f;

    /// <summary>Height above a point from which probes start.</summary>
    public float offsetY = 2f;

    /// <summary>Length of the edge probes and of the <see cref="CanMove"/> sphere cast.</summary>
    public float checkDistance = 20f;

    /// <summary>How far below a point ground may lie and still count as under it.</summary>
    public float checkDistanceForGround = 0.1f;

    private const float CanMoveRadius = 0.25f;

    private readonly bool _isGroundCheckActive;
    private RaycastHit[] _rayCastHits = [];
    private bool _isOnGround;
    private Collider? _groundCollider;
    private Vector3 _lastGroundHitPosition;

    public GroundCheckController() => _isGroundCheckActive = true;

    public bool IsOnGround => _isOnGround;
    public Collider? GroundCollider => _groundCollider;

    /// <summary>Where the latest probe below the feet that found ground met it; kept while later probes miss.</summary>
    public Vector3 LastGroundHitPosition => _lastGroundHitPosition;

    protected override void OnCreated() => _rayCastHits = new RaycastHit[4];

    protected override void OnUpdate()
    {
        if (!_isGroundCheckActive)
        {
            _groundCollider = null;
            return;
        }
        var up = Transform.Up;
        if (Engine.Physics().Raycast(Transform.Position + up * offsetY, -up, out var hit, checkDistanceForGround + offsetY, walkableGroundsLayerMask))
        {
            _groundCollider = hit.Collider;
            _isOnGround = true;
            _lastGroundHitPosition = hit.Point;
        }
        else
        {
            _groundCollider = null;
            _isOnGround = false;
        }
    }

    /// <summary>Whether walkable ground lies between <see cref="offsetY"/> above and <see cref="checkDistanceForGround"/> below the point.</summary>
    public bool HasGround(Vector3 movementPosition) =>
        Engine.Physics().Raycast(movementPosition + Vector3.UnitY * offsetY, -Vector3.UnitY, out _, checkDistanceForGround + offsetY,
            walkableGroundsLayerMask);

    /// <summary>True when nothing on the non-walkable layers lies below the point, within <see cref="checkDistance"/>.</summary>
    public bool CanMove(Vector3 movementPosition) =>
        !Engine.Physics().SphereCast(movementPosition + Vector3.UnitY * offsetY, CanMoveRadius, -Vector3.UnitY, out _, checkDistance,
            nonWalkableLayerMask);

    /// <summary>
    /// The average ground point of four probes around the target along the character's own right and forward axes,
    /// so a step over an edge is pulled back onto the ground; where none of them finds ground, the current position.
    /// </summary>
    public Vector3 GetMovementPositionOnGround(Vector3 movementPosition, Vector3 currentPosition)
    {
        var transform = Transform;
        var right = transform.Right * offsetXZ;
        var forward = transform.Forward * offsetXZ;
        var up = transform.Up;
        var physics = Engine.Physics();
        var sum = Vector3.Zero;
        int hits = 0;
        for (int i = 0; i < 4; i++)
        {
            var probe = i switch
            {
                0 => movementPosition - right,
                1 => movementPosition + right,
                2 => movementPosition + forward,
                _ => movementPosition - forward,
            };
            if (!physics.Raycast(probe + up * offsetY, -up, out _rayCastHits[i], checkDistance, walkableGroundsLayerMask)) continue;
            sum += _rayCastHits[i].Point;
            hits++;
        }
        return hits > 0 ? sum / hits : currentPosition;
    }
}
