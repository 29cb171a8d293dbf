namespace Driftwood.Platform;

/// <summary>How a path joins its points.</summary>
public enum PathType : byte
{
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>A Catmull-Rom spline through every point; the ends are extended by mirroring the neighbouring point.</summary>
    CatmullRom,
}

/// <summary>
/// The points of one path tween, pooled by the runner. The path starts at the tween's start position and runs
/// through the waypoints. A table of arc lengths, <see cref="Resolution"/> samples per segment, maps progress
/// to distance so the path is travelled at constant speed.
/// </summary>
internal sealed class TweenPath
{
    public const int Resolution = 10;

    private Vector3[] _points = new Vector3[8];
    private float[] _lengths = new float[8 * Resolution + 1];
    private int _pointCount;

    public PathType Type;
    public float Length { get; private set; }
    public Vector3 First => _points[0];
    public Vector3 Last => _points[_pointCount - 1];

    /// <summary>Keeps the waypoints; slot 0 is left for the start position given to <see cref="Begin"/>.</summary>
    public void SetWaypoints(ReadOnlySpan<Vector3> waypoints, PathType type)
    {
        Type = type;
        _pointCount = waypoints.Length + 1;
        if (_points.Length < _pointCount) _points = new Vector3[Math.Max(_pointCount, _points.Length * 2)];
        waypoints.CopyTo(_points.AsSpan(1));
        Length = 0f;
    }

    /// <summary>Fixes the start position (shifting the waypoints by it when relative) and measures the path.</summary>
    public void Begin(Vector3 start, bool relative)
    {
        _points[0] = start;
        if (relative)
            for (int i = 1; i < _pointCount; i++) _points[i] += start;
        int segments = _pointCount - 1;
        int samples = segments * Resolution + 1;
        if (_lengths.Length < samples) _lengths = new float[Math.Max(samples, _lengths.Length * 2)];
        _lengths[0] = 0f;
        var previous = start;
        for (int j = 1; j < samples; j++)
        {
            var p = PointAtSample(j);
            _lengths[j] = _lengths[j - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        Length = _lengths[samples - 1];
    }

    /// <summary>The point at a fraction of the path's length (clamped to the path).</summary>
    public Vector3 Evaluate(float progress)
    {
        int segments = _pointCount - 1;
        if (segments <= 0 || Length <= 0f) return progress <= 0f ? _points[0] : _points[_pointCount - 1];
        if (progress <= 0f) return _points[0];
        if (progress >= 1f) return _points[_pointCount - 1];
        float distance = progress * Length;
        int last = segments * Resolution;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float frac = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        float sample = lo + frac;
        int segment = Math.Min((int)(sample / Resolution), segments - 1);
        return Point(segment, sample / Resolution - segment);
    }

    private Vector3 PointAtSample(int sample)
    {
        int segment = Math.Min(sample / Resolution, _pointCount - 2);
        return Point(segment, (sample - segment * Resolution) / (float)Resolution);
    }

    private Vector3 Point(int segment, float u)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (Type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        var p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < _pointCount ? _points[segment + 2] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
