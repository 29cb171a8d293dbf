namespace Driftwood.Platform;

/// <summary>Which local value of a transform a clip curve drives.</summary>
public enum AnimatedProperty { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>One key of a clip curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>A vector curve with linear interpolation between keys; before the first and after the last key it holds.</summary>
public sealed class AnimationCurve3
{
    private readonly Keyframe[] _keys;

    public AnimationCurve3(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;
    public float EndTime => _keys[^1].Time;

    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }
}

/// <summary>A curve bound to a child of the animated object by its relative path ("" is the object itself).</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve3 Curve);

/// <summary>At <see cref="Time"/> seconds into a clip, the animated object's components receive a call to <see cref="FunctionName"/>.
/// With <see cref="FireIfInterrupted"/>, a state machine that leaves the state by a transition before the event's time still
/// delivers it as the state is left, so paired events (a window's open and close) always arrive both.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, bool FireIfInterrupted = false);

/// <summary>
/// Motion authored in code: curves on child transforms plus events at clip times.
/// Author a clip fully before an animator plays it; animators resolve its paths when they bind.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly float _length;

    public string Name { get; }

    /// <param name="length">Seconds; 0 takes the time of the last key or event.</param>
    public AnimationClip(string name, float length = 0f)
    {
        if (length < 0f) throw new ArgumentOutOfRangeException(nameof(length), "clip length must not be negative");
        Name = name;
        _length = length;
    }

    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float end = 0f;
            foreach (var c in _curves) end = MathF.Max(end, c.Curve.EndTime);
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            return end;
        }
    }

    public ReadOnlyItems<ClipCurve> Curves => new(_curves);

    /// <summary>Events ordered by time; events at the same time keep the order they were added in.</summary>
    public ReadOnlyItems<AnimationEvent> Events => new(_events);

    public AnimationClip SetCurve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        _curves.RemoveAll(c => c.Path == path && c.Property == property);
        _curves.Add(new ClipCurve(path, property, new AnimationCurve3(keys)));
        return this;
    }

    public AnimationClip SetCurve(string path, AnimatedProperty property, params (float time, Vector3 value)[] keys) =>
        SetCurve(path, property, Array.ConvertAll(keys, static k => new Keyframe(k.time, k.value)));

    /// <param name="fireIfInterrupted">Deliver the event when a transition leaves the state before its time; see
    /// <see cref="AnimationEvent.FireIfInterrupted"/>.</param>
    public AnimationClip AddEvent(float time, string functionName, bool fireIfInterrupted = false)
    {
        if (time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "event time must not be negative");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, functionName, fireIfInterrupted));
        return this;
    }

    public override string ToString() => $"{Name} (AnimationClip)";
}
