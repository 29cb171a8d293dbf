namespace Driftwood.Platform;

/// <summary>
/// A line (or lines, split at '\n') of text standing in the world at its object's position, always facing the
/// camera. <see cref="fontSize"/> is the height of a line in world units, so the text shrinks with distance like
/// the world around it. The alignment says which point of the text block sits on the position.
/// </summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Height of one line in world units (before the transform's scale).</summary>
    public float fontSize = 0.5f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    /// <summary>A soft dark copy behind the letters, so they read over bright and busy backgrounds.</summary>
    public bool shadow = true;

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The line height in world units with the transform's vertical scale applied.</summary>
    public float WorldFontSize => fontSize * MathF.Abs(Transform.LossyScale.Y);

    /// <summary>The colour drawn: the text colour times the effective material colour.</summary>
    public Color DrawColor => color * EffectiveColor;

    public override Bounds WorldBounds
    {
        get
        {
            // Roughly half a line height per character wide; enough for culling and sorting.
            int longest = 0, lines = 1, run = 0;
            foreach (char c in text)
            {
                if (c == '\n') { lines++; run = 0; continue; }
                longest = Math.Max(longest, ++run);
            }
            float h = WorldFontSize;
            return Bounds.FromCenter(Transform.Position, new Vector3(longest * h * 0.3f, lines * h * 0.5f, longest * h * 0.3f));
        }
    }

    public override bool IsVisible => base.IsVisible && !string.IsNullOrEmpty(text) && DrawColor.A > 0f && fontSize > 0f;
}
