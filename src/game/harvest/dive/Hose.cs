using Tessory.Utilities;

/// <summary>
/// The air hose from the raft down to the diver, drawn as a tube through its segments in order. While enabled it
/// rebuilds its points every frame into one array that it hands to the tube, and it is coloured by how far it is
/// pulled. It starts disabled: the dive turns its per-frame update on and the way back turns it off, so on the raft
/// it keeps the shape it had when the last way back ended.
/// </summary>
public class Hose : Component
{
    public const float AttachTime = 0.5f;

    /// <summary>Set in the scene: draws the hose from its points.</summary>
    public TubeRenderer? tube;

    /// <summary>Set in the scene: its own material colour shows the pull.</summary>
    public Renderer? renderer;

    /// <summary>Set in the scene; not used here.</summary>
    public Transform? player;

    /// <summary>Set in the scene: the hose's free end, moved by <see cref="AttachEnd"/>.</summary>
    public Transform endAnchor = null!;

    public HoseSegment[] segments = [];

    /// <summary>Set in the scene: speed of the mid anchors' random drift, units per second.</summary>
    public float ropeMoveSpeed = 1f;

    /// <summary>Set in the scene: colour by pull, from slack (0) to fully pulled (1).</summary>
    public Gradient pullGradient = new();

    private Vector3[] _points = [];

    /// <summary>Current slack: 1 slack, 0 fully pulled.</summary>
    public float globalElasticity;

    /// <summary>Not used: each segment has its own density.</summary>
    public int ropeDensity = 5;

    private Tween _attachTween;

    public Hose() => Enabled = false;

    public Vector3[] Points => _points;

    protected override void OnCreated()
    {
        tube?.Mesh.MarkDynamic();
        Initialize();
    }

    public void Initialize()
    {
        int total = 0;
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (segment.density < HoseSegment.MinimumDensity)
                Log.Error($"Hose '{Name}': segment {i} has a density of {segment.density}; a curve needs at least {HoseSegment.MinimumDensity} points, so it uses {HoseSegment.MinimumDensity}.");
            segment.Initialize();
            total += segment.PointCount;
        }
        _points = new Vector3[total];
        UpdatePoints();
    }

    protected override void OnUpdate() => UpdatePoints();

    private void UpdatePoints()
    {
        int startIndex = 0;
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            segment.AddPoints(_points, startIndex, ropeMoveSpeed);
            startIndex += segment.PointCount;
        }
        if (tube != null) tube.points = _points;
    }

    /// <summary>Sets the slack (1 slack, 0 pulled) and colours the hose by the pull.</summary>
    public void SetCurrentElasticity(float newValue)
    {
        globalElasticity = newValue;
        if (renderer != null) renderer.material.Color = pullGradient.Evaluate(1f - globalElasticity);
    }

    /// <summary>Moves the free end under <paramref name="newEndAnchorParent"/>: it jumps to the same local offset there,
    /// then glides onto the holder; every drifting anchor starts a new leg.</summary>
    public void AttachEnd(Transform newEndAnchorParent)
    {
        var end = endAnchor;
        // A second attach while the first glide runs would leave two glides pulling the end.
        _attachTween.Kill();
        end.SetParent(newEndAnchorParent, worldPositionStays: false);
        _attachTween = end.DoLocalMove(Vector3.Zero, AttachTime);
        foreach (var segment in segments) segment.Initialize();
    }

    /// <summary>Does nothing.</summary>
    public void PullHose() { }
}
