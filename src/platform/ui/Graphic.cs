namespace Driftwood.Platform;

/// <summary>Something a canvas draws in its <see cref="RectTransform"/>: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>When true, the graphic catches the pointer: it can be clicked and counts for the pointer-over-UI test.</summary>
    public bool raycastTarget = true;

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}

public enum ImageFillMethod
{
    /// <summary>The whole sprite.</summary>
    None,
    /// <summary>From the left edge, <see cref="Image.fillAmount"/> of the width.</summary>
    Horizontal,
    /// <summary>From the bottom edge, <see cref="Image.fillAmount"/> of the height.</summary>
    Vertical,
    /// <summary>A pie from the top, clockwise, <see cref="Image.fillAmount"/> of the full turn.</summary>
    Radial360,
}

/// <summary>A sprite (or, without one, a plain rectangle) tinted with its colour and optionally drawn part-filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageFillMethod fillMethod;

    /// <summary>0 to 1; only read when <see cref="fillMethod"/> is not <see cref="ImageFillMethod.None"/>.</summary>
    public float fillAmount = 1f;
}

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How a text stands off the 3D view behind it.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>A line or block of text laid out in its rect.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>In canvas units (the height of a line on the reference layout).</summary>
    public float fontSize = 40f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public TextEffect effect = TextEffect.Shadow;
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
}
