/// <summary>The tints of a world-space button in its three states.</summary>
[Serializable]
public class ButtonColors
{
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color pressedColor = new(0.7843137f, 0.7843137f, 0.7843137f, 1f);
    public Color disabledColor = new(0.7843137f, 0.7843137f, 0.7843137f, 0.5f);
}
