/*
 * Holds two integers with component-wise arithmetic and value equality. Both Equals overloads and
 * != go through ==, so one comparison decides equality throughout. The hash reads the same two
 * fields, as sets and dictionaries need.
 */
namespace Driftwood.Platform;

/// <summary>A pair of integers: grid cells, counts per axis.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>The smaller of each component.</summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));

    /// <summary>The larger of each component.</summary>
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static Vector2Int operator *(int k, Vector2Int a) => new(a.x * k, a.y * k);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public readonly bool Equals(Vector2Int other) => this == other;
    /// <summary>
    /// Null or a boxed value of another type gives false.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && this == other;
    /// <summary>
    /// Equal pairs hash alike within a run, but HashCode is seeded per process, so the value must
    /// not be saved.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
