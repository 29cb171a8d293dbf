namespace Driftwood.Platform;

/// <summary>A rectangle in canvas units, y up; the local rect of a <see cref="RectTransform"/> has its origin at the pivot.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The point at <paramref name="normalized"/> (0..1 on each axis) across the rect.</summary>
    public Vector2 PointAt(Vector2 normalized) => Min + Size * normalized;
}
