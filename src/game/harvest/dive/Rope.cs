using System.Runtime.InteropServices;

/// <summary>
/// A free-standing decorative rope: one quadratic or cubic curve between two anchors, bent by drifting mid anchors,
/// drawn as a tube and rebuilt every frame into one array that it hands back to the tube (the tube compares contents).
/// </summary>
public class Rope : Component
{
    public InterpolationType bezierType;
    public TubeRenderer? tube;
    /// <summary>Not used here.</summary>
    public Renderer? renderer;
    /// <summary>Number of points of the curve; at least 2.</summary>
    public int densityPoints = 5;
    private readonly List<Vector3> _cachePoints;
    private Vector3[] _tubePoints = [];
    /// <summary>Set in the scene, as is the end; the dive spot's builder checks both.</summary>
    public Transform startAnchor = null!;
    public Transform endAnchor = null!;
    public RopeMidAnchor? midAnchor1;
    public RopeMidAnchor? midAnchor2;
    public float ropeMoveSpeed = 1f;

    private bool _rejected;

    public Rope() => _cachePoints = new List<Vector3>();

    /// <summary>Points of the curve: its density, raised to 2 where it is set lower.</summary>
    public int PointCount => Math.Max(HoseSegment.MinimumDensity, densityPoints);

    /// <summary>True when its settings cannot draw a rope (a linear one); it then draws nothing.</summary>
    public bool IsRejected => _rejected;

    protected override void OnStart()
    {
        tube?.Mesh.MarkDynamic();
        Initialize(startAnchor.Position, endAnchor.Position);
    }

    public void Initialize(Vector3 startPosition, Vector3 endPosition)
    {
        Validate();
        startAnchor.Position = startPosition;
        endAnchor.Position = endPosition;
        var rotation = MathHelpers.AcrossRotation(startPosition, endPosition);
        midAnchor1?.Transform.SetPositionAndRotation(Vector3.Lerp(startPosition, endPosition, 0.33f), rotation);
        // A quadratic rope has no second anchor.
        midAnchor2?.Transform.SetPositionAndRotation(Vector3.Lerp(startPosition, endPosition, 0.66f), rotation);
        UpdateTube();
    }

    protected override void OnUpdate() => UpdateTube();

    public void UpdateTube()
    {
        if (_rejected) return;
        _cachePoints.Clear();
        int count = PointCount;
        float step = 1f / (count - 1);
        var start = startAnchor.Position;
        var end = endAnchor.Position;
        float speed = Time.DeltaTime * ropeMoveSpeed;
        if (bezierType == InterpolationType.Cubic)
        {
            midAnchor1!.UpdatePiece(start, end, speed, 1f);
            midAnchor2!.UpdatePiece(start, end, speed, 1f);
            var p1 = midAnchor1.Transform.Position;
            var p2 = midAnchor2.Transform.Position;
            for (int i = 0; i < count; i++) _cachePoints.Add(MathHelpers.CalculateCubicBezierPoint(step * i, start, p1, p2, end));
        }
        else
        {
            midAnchor1!.UpdatePiece(start, end, speed, 1f);
            var p1 = midAnchor1.Transform.Position;
            for (int i = 0; i < count; i++) _cachePoints.Add(MathHelpers.CalculateQuadraticBezierPoint(step * i, start, p1, end));
        }
        if (tube == null) return;
        if (_tubePoints.Length != _cachePoints.Count) _tubePoints = new Vector3[_cachePoints.Count];
        CollectionsMarshal.AsSpan(_cachePoints).CopyTo(_tubePoints);
        tube.points = _tubePoints;
    }

    private void Validate()
    {
        if (densityPoints < HoseSegment.MinimumDensity)
            Log.Error($"Rope '{Name}' has a density of {densityPoints}; a curve needs at least {HoseSegment.MinimumDensity} points, so it uses {HoseSegment.MinimumDensity}.");
        _rejected = bezierType is not (InterpolationType.Quadratic or InterpolationType.Cubic);
        if (!_rejected) return;
        Log.Error($"Rope '{Name}' is set to {bezierType}; a rope is drawn as a Quadratic or Cubic curve only, so it draws nothing.");
        if (tube != null) tube.points = [];
    }
}
