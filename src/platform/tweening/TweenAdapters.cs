namespace Driftwood.Platform;

/// <summary>
/// One kind of tween: it reads its start value when the tween starts, measures the distance a speed-based tween
/// travels, and writes the value for an eased progress. The runner keeps the adapters of each type in an array of
/// their own and calls them through that type, so every kind is compiled for itself and starting one neither
/// boxes nor allocates. A new kind is a new adapter struct, passed to <see cref="TweenRunner.Start{TAdapter}"/>.
/// </summary>
public interface ITweenAdapter
{
    /// <summary>Reads the start value; with <paramref name="relative"/> the end is taken as an offset from it.</summary>
    void Start(bool relative);

    /// <summary>How far the value travels, which a speed-based tween divides by its speed; below zero for kinds
    /// timed in seconds only, whose duration then stays as given.</summary>
    float Distance();

    /// <summary>Writes the value at <paramref name="eased"/> progress (0 at the start, 1 at the end); incremental
    /// loops add <paramref name="loop"/> whole changes. It must leave the adapter unchanged: the array it lives in
    /// may grow while user code runs.</summary>
    void Apply(float eased, int loop);
}

/// <summary>Where a value tween reads and writes its value, for example a graphic's alpha.</summary>
public interface ITweenProperty<T>
{
    T Get();
    void Set(T value);
}

/// <summary>A value read and written through delegates.</summary>
public readonly struct DelegateProperty<T>(Func<T> getter, Action<T> setter) : ITweenProperty<T>
{
    public T Get() => getter();
    public void Set(T value) => setter(value);
}

public struct FloatTween<TProperty>(TProperty property, float end) : ITweenAdapter where TProperty : struct, ITweenProperty<float>
{
    private float _start;
    private float _end = end;

    public void Start(bool relative)
    {
        _start = property.Get();
        if (relative) _end += _start;
    }

    public readonly float Distance() => MathF.Abs(_end - _start);
    public readonly void Apply(float eased, int loop) => property.Set(_start + (_end - _start) * (eased + loop));
}

public struct Vector2Tween<TProperty>(TProperty property, Vector2 end) : ITweenAdapter where TProperty : struct, ITweenProperty<Vector2>
{
    private Vector2 _start;
    private Vector2 _end = end;

    public void Start(bool relative)
    {
        _start = property.Get();
        if (relative) _end += _start;
    }

    public readonly float Distance() => (_end - _start).Length();
    public readonly void Apply(float eased, int loop) => property.Set(_start + (_end - _start) * (eased + loop));
}

/// <summary>Also drives Euler angles in degrees, whose distance is then in degrees.</summary>
public struct Vector3Tween<TProperty>(TProperty property, Vector3 end) : ITweenAdapter where TProperty : struct, ITweenProperty<Vector3>
{
    private Vector3 _start;
    private Vector3 _end = end;

    public void Start(bool relative)
    {
        _start = property.Get();
        if (relative) _end += _start;
    }

    public readonly float Distance() => (_end - _start).Length();
    public readonly void Apply(float eased, int loop) => property.Set(_start + (_end - _start) * (eased + loop));
}

/// <summary>Runs red, green, blue and alpha straight from start to end.</summary>
public struct ColorTween<TProperty>(TProperty property, Color end) : ITweenAdapter where TProperty : struct, ITweenProperty<Color>
{
    private Vector4 _start;
    private Vector4 _end = end.ToVector4();

    public void Start(bool relative)
    {
        _start = property.Get().ToVector4();
        if (relative) _end += _start;
    }

    public readonly float Distance() => (_end - _start).Length();
    public readonly void Apply(float eased, int loop) => property.Set(Color.FromVector4(_start + (_end - _start) * (eased + loop)));
}

/// <summary>Spherical interpolation, the short way round; a relative end is a rotation applied after the start,
/// and the distance is in degrees.</summary>
public struct QuaternionTween<TProperty>(TProperty property, Quaternion end) : ITweenAdapter where TProperty : struct, ITweenProperty<Quaternion>
{
    private Quaternion _start;
    private Quaternion _end = Quaternion.Normalize(end);

    public void Start(bool relative)
    {
        _start = Quaternion.Normalize(property.Get());
        if (relative) _end = Quaternion.Normalize(_end * _start);
    }

    public readonly float Distance() => Rotations.Angle(_start, _end);

    public readonly void Apply(float eased, int loop)
    {
        var q = Quaternion.Slerp(_start, _end, eased);
        if (loop > 0) q = Quaternion.Normalize(Power(_end * Quaternion.Inverse(_start), loop) * q);
        property.Set(q);
    }

    private static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sin(half);
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }
}

/// <summary>
/// Swings out along <paramref name="punch"/> and back, <paramref name="swings"/> times with a linearly fading
/// reach; swings past the start are scaled by <paramref name="elasticity"/>. Ends exactly at the start, and is
/// timed in seconds even when speed-based.
/// </summary>
public struct PunchTween<TProperty>(TProperty property, Vector3 punch, float swings, float elasticity) : ITweenAdapter
    where TProperty : struct, ITweenProperty<Vector3>
{
    private Vector3 _start;

    public void Start(bool relative) => _start = property.Get();
    public readonly float Distance() => -1f;

    public readonly void Apply(float eased, int loop)
    {
        float wave = MathF.Sin(MathF.PI * swings * eased) * (1f - eased);
        if (wave < 0f) wave *= elasticity;
        property.Set(_start + punch * wave);
    }
}

/// <summary>A straight line from start to end with, per jump, a parabola <paramref name="power"/> high on top.</summary>
public struct JumpTween<TProperty>(TProperty property, Vector3 end, float power, int jumps) : ITweenAdapter
    where TProperty : struct, ITweenProperty<Vector3>
{
    private Vector3 _start;
    private Vector3 _end = end;
    private readonly float _jumps = Math.Max(1, jumps);

    public void Start(bool relative)
    {
        _start = property.Get();
        if (relative) _end += _start;
    }

    public readonly float Distance() => (_end - _start).Length();

    public readonly void Apply(float eased, int loop)
    {
        var position = _start + (_end - _start) * (eased + loop);
        float u = eased * _jumps;
        u -= MathF.Floor(u);
        if (eased >= 1f || eased <= 0f) u = 0f;
        position.Y += power * 4f * u * (1f - u);
        property.Set(position);
    }
}

/// <summary>Moves along a pooled path that starts at the value read when the tween starts.</summary>
internal readonly struct PathTween<TProperty>(TProperty property, TweenPath path) : ITweenAdapter
    where TProperty : struct, ITweenProperty<Vector3>
{
    public void Start(bool relative) => path.Begin(property.Get(), relative);
    public float Distance() => path.Length;

    public void Apply(float eased, int loop)
    {
        var position = path.Evaluate(eased);
        if (loop > 0) position += (path.Last - path.First) * loop;
        property.Set(position);
    }
}

/// <summary>The adapters of one type, for the runner to call without knowing the type.</summary>
internal abstract class TweenAdapterStore
{
    /// <summary>Reads the start value; answers the distance.</summary>
    public abstract float Begin(int index, bool relative);
    public abstract void Apply(int index, float eased, int loop);

    /// <summary>Drops the adapter's references and frees its place for the next tween of this type.</summary>
    public abstract void Release(int index);
}

internal sealed class TweenAdapterStore<TAdapter> : TweenAdapterStore where TAdapter : struct, ITweenAdapter
{
    private TAdapter[] _items = new TAdapter[16];
    private int[] _free = new int[16];
    private int _freeCount;
    private int _used;

    public int Add(in TAdapter adapter)
    {
        int index;
        if (_freeCount > 0) index = _free[--_freeCount];
        else
        {
            if (_used == _items.Length) Array.Resize(ref _items, _used * 2);
            index = _used++;
        }
        _items[index] = adapter;
        return index;
    }

    public override float Begin(int index, bool relative)
    {
        // A getter may start tweens of this type and grow the array, so the start is read into a copy first.
        var adapter = _items[index];
        adapter.Start(relative);
        _items[index] = adapter;
        return adapter.Distance();
    }

    public override void Apply(int index, float eased, int loop) => _items[index].Apply(eased, loop);

    public override void Release(int index)
    {
        _items[index] = default;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = index;
    }
}
