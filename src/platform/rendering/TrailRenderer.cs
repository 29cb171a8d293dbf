namespace Driftwood.Platform;

/// <summary>A recorded trail point: where the object was and how many scaled seconds ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

/// <summary>
/// A ribbon behind a moving object. While <see cref="emitting"/>, after each frame's movement it records the
/// object's world position whenever it has moved <see cref="minVertexDistance"/> from the last recorded point;
/// points age with scaled time and drop off after <see cref="time"/> seconds. The ribbon runs from the oldest
/// point to the object, <see cref="startWidth"/> wide and <see cref="startColor"/> at the object, narrowing and
/// fading to <see cref="endWidth"/> and <see cref="endColor"/> at the oldest age. Enabling starts a fresh trail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int InitialCapacity = 32;

    private Vector3[] _positions = new Vector3[InitialCapacity];
    private float[] _births = new float[InitialCapacity];
    private int _start;
    private int _count;
    private float _clock;

    /// <summary>Seconds a point lives.</summary>
    public float time = 1f;
    public float startWidth = 0.3f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>World distance the object moves before a new point is recorded.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Records new points while true; existing points still age and drop off.</summary>
    public bool emitting = true;

    public int PointCount => _count;

    /// <summary>The recorded point at <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the trail has {_count} points");
        int i = _start + index;
        return new TrailPoint(_positions[i], _clock - _births[i]);
    }

    /// <summary>Recorded positions, oldest first, valid until the next frame.</summary>
    public ReadOnlySpan<Vector3> Positions => new(_positions, _start, _count);

    /// <summary>Width at an age in seconds (0 at the object).</summary>
    public float WidthAt(float age) => startWidth + (endWidth - startWidth) * AgeFraction(age);

    public Color ColorAt(float age) => Color.LerpUnclamped(startColor, endColor, AgeFraction(age)) * EffectiveColor;

    /// <summary>Drops every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    public override Bounds WorldBounds
    {
        get
        {
            var b = Bounds.FromCenter(Transform.Position, Vector3.Zero);
            for (int i = 0; i < _count; i++) b = b.Encapsulate(_positions[_start + i]);
            float w = MathF.Max(startWidth, endWidth) * 0.5f;
            return b.Expanded(w);
        }
    }

    public override bool IsVisible => base.IsVisible && _count > 0 && time > 0f;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Clear();
    }

    protected internal override void OnAfterFrame()
    {
        _clock += Time.DeltaTime;
        // Points are recorded in time order, so the expired ones are all at the front.
        while (_count > 0 && _clock - _births[_start] > time)
        {
            _start++;
            _count--;
        }
        if (_count == 0) _start = 0;
        if (!emitting) return;
        var position = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_positions[_start + _count - 1], position) < minVertexDistance * minVertexDistance) return;
        Append(position);
    }

    private void Append(Vector3 position)
    {
        if (_start + _count == _positions.Length)
        {
            if (_start > 0)
            {
                // Slide the live points to the front before growing, so a steady trail never grows its arrays.
                Array.Copy(_positions, _start, _positions, 0, _count);
                Array.Copy(_births, _start, _births, 0, _count);
                _start = 0;
            }
            if (_count == _positions.Length)
            {
                Array.Resize(ref _positions, _positions.Length * 2);
                Array.Resize(ref _births, _births.Length * 2);
            }
        }
        int i = _start + _count++;
        _positions[i] = position;
        _births[i] = _clock;
    }

    private float AgeFraction(float age) => time <= 0f ? 1f : Math.Clamp(age / time, 0f, 1f);
}
