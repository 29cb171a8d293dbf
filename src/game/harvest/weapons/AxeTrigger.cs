using Tessory.Utilities;

/// <summary>
/// The trigger volume on the axe's blade: something with health on the axe's target layers that the blade touches
/// while the swing's window is open is hit, once per swing. Contacts alone would depend on the frame rate: the blade
/// moves up to a metre between two frames at 20 a second and can pass a trunk unseen, and a trunk it already touches
/// when the window opens is never entered. So after each frame's pose the blade's way since the last frame is swept,
/// turning about <see cref="sweepPivot"/> (the joint that swings it) as the arm does, in steps of a quarter of the
/// blade's radius. The frame that closes the window sweeps its last stretch too, so the whole window is covered.
/// </summary>
public class AxeTrigger : Component
{
    public const int MaxTargets = 8;

    /// <summary>Set in the scene: the joint the blade turns about; without one the way is swept in a straight line.</summary>
    public Transform? sweepPivot;

    private Axe? _connectedAxe;
    private SphereCollider? _edge;
    private readonly Collider[] _found = new Collider[MaxTargets];
    private bool _tracking;
    private bool _wasOpen;
    private Vector3 _lastPivot;
    private Quaternion _lastTurn;
    private Vector3 _lastBlade;

    protected override void OnCreated()
    {
        _connectedAxe = Transform.Parent?.SceneObject.GetComponentInParent<Axe>(includeInactive: true);
        _edge = GetComponent<SphereCollider>();
    }

    protected override void OnEnabled()
    {
        _tracking = false;
        _wasOpen = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_connectedAxe == null || !_connectedAxe.targetLayers.HasLayer(other.SceneObject.Layer)) return;
        var healable = other.SceneObject.GetComponent<Healable>();
        if (healable == null) return;
        _connectedAxe.OnTargetHit(healable, (Transform.Position - other.Transform.Position).NormalizedOrZero());
    }

    protected override void OnAfterFrame()
    {
        if (_connectedAxe == null || _edge == null) return;
        var pivot = sweepPivot != null ? sweepPivot.Position : Transform.Position;
        var turn = sweepPivot != null ? sweepPivot.Rotation : Quaternion.Identity;
        var blade = Transform.TransformPoint(_edge.center);
        bool open = _connectedAxe.canHitTarget;
        if (open || _wasOpen) Sweep(_tracking ? (_lastPivot, _lastTurn, _lastBlade) : (pivot, turn, blade), (pivot, turn, blade));
        _wasOpen = open;
        _tracking = true;
        _lastPivot = pivot;
        _lastTurn = turn;
        _lastBlade = blade;
    }

    private void Sweep((Vector3 Pivot, Quaternion Turn, Vector3 Blade) from, (Vector3 Pivot, Quaternion Turn, Vector3 Blade) to)
    {
        float radius = _edge!.radius * MathF.Max(Transform.LossyScale.X, 1e-4f);
        // The blade's place relative to the joint, in the joint's space: fixed while the arm holds the axe.
        var arm = Vector3.Transform(from.Blade - from.Pivot, Quaternion.Inverse(from.Turn));
        float way = Vector3.Distance(from.Blade, to.Blade);
        int steps = Math.Clamp((int)MathF.Ceiling(way / (radius * 0.25f)), 1, 256);
        var physics = Engine.Physics();
        for (int i = 0; i <= steps; i++)
        {
            float s = i / (float)steps;
            var point = sweepPivot != null
                ? Vector3.Lerp(from.Pivot, to.Pivot, s) + Vector3.Transform(arm, Quaternion.Slerp(from.Turn, to.Turn, s))
                : Vector3.Lerp(from.Blade, to.Blade, s);
            int n = physics.OverlapSphere(point, radius, _found, _connectedAxe!.targetLayers, QueryTriggerInteraction.Collide);
            for (int k = 0; k < n; k++)
            {
                var healable = _found[k].SceneObject.GetComponent<Healable>();
                if (healable != null) _connectedAxe.OnSweptHit(healable, (point - _found[k].Transform.Position).NormalizedOrZero());
                _found[k] = null!;
            }
        }
    }
}
