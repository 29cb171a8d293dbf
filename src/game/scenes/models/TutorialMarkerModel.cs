using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// A tutorial's bobbing marker: a big yellow arrow pointing down at what the player is to go to, with a word over it,
/// both turned towards the camera by the marker's <see cref="TutorialPopup"/>.
/// </summary>
public static class TutorialMarkerModel
{
    public static readonly Color ArrowColor = Color.FromHex("#FFD23F");
    public static readonly Color LabelColor = Color.White;
    public const float ArrowSize = 1.1f;
    public const float LabelHeight = 0.85f;
    public const float LabelFontSize = 0.42f;

    /// <summary>The marker's object (with its popup) under the scene's root, and its popup.</summary>
    public static TutorialPopup Build(Scene scene, string name, string label)
    {
        var root = scene.CreateObject(name);
        var popup = root.AddComponent<TutorialPopup>();

        var arrow = scene.CreateObject("Arrow", root.Transform);
        var sprite = arrow.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Arrow();
        sprite.size = new Vector2(ArrowSize, ArrowSize);
        sprite.color = ArrowColor;
        // The arrow sprite points along its x; turned to point down.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);

        var text = scene.CreateObject("Label", root.Transform);
        text.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        var words = text.AddComponent<WorldText>();
        words.text = label;
        words.fontSize = LabelFontSize;
        words.color = LabelColor;
        return popup;
    }
}
