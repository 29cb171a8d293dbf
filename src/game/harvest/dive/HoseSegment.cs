/// <summary>
/// One curve piece of a hose: from a start anchor to an end anchor, bent by one mid anchor (quadratic), two (cubic)
/// or none (linear), sampled at <see cref="density"/> evenly spaced places from the start to the end.
/// </summary>
[Serializable]
public class HoseSegment
{
    /// <summary>The fewest points a curve can be sampled at: its two ends.</summary>
    public const int MinimumDensity = 2;

    /// <summary>Set in the scene, as is the end; the dive spot's builder checks both.</summary>
    public Transform startAnchor = null!;
    public Transform endAnchor = null!;
    public RopeMidAnchor? midAnchor1;
    /// <summary>Used by <see cref="InterpolationType.Cubic"/> only.</summary>
    public RopeMidAnchor? midAnchor2;
    /// <summary>Number of points this segment gives the hose; at least 2.</summary>
    public int density = 5;
    public InterpolationType interpolationType;

    /// <summary>The points this segment writes: its density, raised to 2 where it is set lower.</summary>
    public int PointCount => Math.Max(MinimumDensity, density);

    public void Initialize()
    {
        if (interpolationType == InterpolationType.Linear) return;
        var start = startAnchor.Position;
        var end = endAnchor.Position;
        midAnchor1!.Initialize(start, end);
        if (interpolationType == InterpolationType.Cubic) midAnchor2!.Initialize(start, end);
    }

    /// <summary>Writes this segment's points into <paramref name="pointsArray"/> from <paramref name="startIndex"/>,
    /// moving its mid anchors one frame at <paramref name="speed"/> first.</summary>
    public void AddPoints(Vector3[] pointsArray, int startIndex, float speed)
    {
        int count = PointCount;
        float step = 1f / (count - 1);
        switch (interpolationType)
        {
            case InterpolationType.Quadratic:
                {
                    var mid = midAnchor1!;
                    mid.UpdatePiece(startAnchor.Position, endAnchor.Position, mid.Time.DeltaTime * speed, 1f);
                    var p1 = mid.Transform.Position;
                    for (int i = 0; i < count; i++)
                        pointsArray[startIndex + i] = MathHelpers.CalculateQuadraticBezierPoint(step * i, startAnchor.Position, p1, endAnchor.Position);
                    break;
                }
            case InterpolationType.Cubic:
                {
                    var mid1 = midAnchor1!;
                    var mid2 = midAnchor2!;
                    float frameSpeed = mid1.Time.DeltaTime * speed;
                    mid1.UpdatePiece(startAnchor.Position, endAnchor.Position, frameSpeed, 1f);
                    mid2.UpdatePiece(startAnchor.Position, endAnchor.Position, frameSpeed, 1f);
                    var p1 = mid1.Transform.Position;
                    var p2 = mid2.Transform.Position;
                    for (int i = 0; i < count; i++)
                        pointsArray[startIndex + i] = MathHelpers.CalculateCubicBezierPoint(step * i, startAnchor.Position, p1, p2, endAnchor.Position);
                    break;
                }
            case InterpolationType.Linear:
                {
                    var start = startAnchor.Position;
                    var delta = endAnchor.Position - start;
                    for (int i = 0; i < count; i++)
                        pointsArray[startIndex + i] = start + delta * Math.Clamp(step * i, 0f, 1f);
                    break;
                }
        }
    }
}
