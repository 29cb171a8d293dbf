namespace Driftwood.Platform;

/// <summary>One colour of a <see cref="Gradient"/> at a place in [0, 1].</summary>
public readonly record struct GradientColorKey(float Time, Color Color);

/// <summary>
/// Colours blended linearly between keys placed along [0, 1]; before the first key and after the last it holds their
/// colour. Keys are sorted when given, so any order works. A gradient without keys is white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _keys = [];

    public Gradient() { }

    public Gradient(params GradientColorKey[] keys) => SetKeys(keys);

    /// <summary>Two keys: <paramref name="from"/> at 0 and <paramref name="to"/> at 1.</summary>
    public Gradient(Color from, Color to) : this(new GradientColorKey(0f, from), new GradientColorKey(1f, to)) { }

    public ReadOnlySpan<GradientColorKey> Keys => _keys;

    public void SetKeys(params GradientColorKey[] keys)
    {
        var sorted = (GradientColorKey[])keys.Clone();
        // Stable, so two keys at the same place keep their order and the later one wins past it.
        var ordered = sorted.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        _keys = ordered;
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to [0, 1].</summary>
    public Color Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return Color.White;
        time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        if (time <= keys[0].Time) return keys[0].Color;
        if (time >= keys[^1].Time) return keys[^1].Color;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (time - a.Time) / span);
    }
}
