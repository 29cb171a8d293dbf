/// <summary>A world-space button made of sprites: it tints its sprite renderers and texts.</summary>
public class SpriteButton : WorldSpaceButton
{
    /// <summary>Set in the scene.</summary>
    public SpriteRenderer[] connectedSpriteRenderers = [];

    /// <summary>Set in the scene.</summary>
    public WorldText[] connectedTexts = [];

    public override void ChangeColor(Color newColor)
    {
        foreach (var sprite in connectedSpriteRenderers)
            if (sprite != null) sprite.color = newColor;
        foreach (var text in connectedTexts)
            if (text != null) text.color = newColor;
    }
}
