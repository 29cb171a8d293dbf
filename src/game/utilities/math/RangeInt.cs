namespace Tessory.Utilities;

/// <summary>An integer interval; random draws never answer <see cref="max"/>.</summary>
public struct RangeInt
{
    public int min;
    public int max;

    public RangeInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A draw in [min, max) from the engine's shared generator (min when the range is empty).</summary>
    public readonly int GetRandomInRange() => Engine.Current.Random.Range(min, max);

    public override readonly string ToString() => $"[{min}, {max})";
}
