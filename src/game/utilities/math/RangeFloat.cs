namespace Tessory.Utilities;

/// <summary>A closed float interval [min, max].</summary>
public struct RangeFloat
{
    public float min;
    public float max;

    public RangeFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly bool IsInRange(float value) => min <= value && value <= max;

    /// <summary>A draw from the engine's shared generator, both ends reachable.</summary>
    public readonly float GetRandomInRange() => Engine.Current.Random.Range(min, max);

    public readonly float Clamp(float v) => v < min ? min : v > max ? max : v;

    /// <summary>Maps v from [oldMin, oldMax] into this range.</summary>
    public readonly float Remap(float v, float oldMin, float oldMax) => FloatExtensions.Remap(v, oldMin, oldMax, min, max);

    /// <summary>Maps v from this range into [newMin, newMax].</summary>
    public readonly float RemapTo(float v, float newMin, float newMax) => FloatExtensions.Remap(v, min, max, newMin, newMax);

    public override readonly string ToString() => $"[{min}, {max}]";
}
