namespace Driftwood.Platform;

/// <summary>A rectangle in pixels, origin at the bottom left.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>The window or screen the game draws to, as the host reports it.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public Vector2 Size => new(Width, Height);

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen on the desktop.</summary>
    public PixelRect SafeArea { get; private set; } = new(0, 0, 540, 960);

    public float Dpi { get; set; } = 96f;

    public void SetSize(int width, int height, PixelRect? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new PixelRect(0, 0, Width, Height);
    }
}
