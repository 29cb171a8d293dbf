/*
 * Builds one static tree of UI objects under a new canvas and returns that canvas, with nothing
 * updated afterwards. Build lays out the screen from top to bottom using fixed offsets from two
 * anchors, the top centre and the middle. Image and Label both go through Rect, which creates and
 * places the object, then add their own component and return it so that Build can set fills,
 * effects and controls on it.
 */
namespace Driftwood.Desktop;

/// <summary>
/// A canvas that shows every UI feature the painter draws: a counter plate with every icon and a number, a level
/// title, radial, horizontal and vertical fills, a turned arrow, a button and a toggle. For looking at the UI
/// drawing on screen; a demo scene may call it too.
/// </summary>
internal static class UiShowcase
{
    private static readonly Color Plate = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Accent = Color.FromHex("#36B5D8");

    /// <summary>
    /// Looks up and reuses nothing, so a second call on the same scene adds a second full tree
    /// beside the first.
    /// </summary>
    public static Canvas Build(Scene scene)
    {
        var canvas = scene.CreateObject("UiShowcase").AddComponent<Canvas>();
        var root = canvas.Transform;
        var top = new Vector2(0.5f, 1f);

        var plate = Image(scene, root, "Plate", top, new Vector2(0f, -190f), new Vector2(1020f, 330f), Plate,
            Sprite.RoundedRectangle(40f));
        var names = Sprite.IconNames;
        for (int i = 0; i < names.Count; i++)
        {
            // Six icons go in a row, 168 units apart, with rows 140 apart. Icon 7 gets row 1,
            // column 1, so its cell lies at (-252, -70) and its number is 7 * 7 + 3 = 52. Two rows
            // fit the plate; a thirteenth name would start a row at y -210, past the plate's half
            // height of 165.
            int row = i / 6, column = i % 6;
            var at = new Vector2(-420f + column * 168f, 70f - row * 140f);
            Image(scene, plate.Transform, names[i], new Vector2(0.5f, 0.5f), at - new Vector2(34f, 0f), new Vector2(84f, 84f),
                Color.White, Sprite.Icon(names[i]));
            Label(scene, plate.Transform, (i * 7 + 3).ToString(), new Vector2(0.5f, 0.5f), at + new Vector2(44f, 0f),
                new Vector2(80f, 84f), 52f, TextAlignment.MiddleLeft);
        }

        Label(scene, root, "LEVEL 1", top, new Vector2(0f, -430f), new Vector2(800f, 110f), 96f, TextAlignment.MiddleCenter);

        var middle = new Vector2(0.5f, 0.5f);
        // Shares its centre with the radial fill but is 220 across against 200, which leaves a rim
        // of 10 units all round.
        Image(scene, root, "RadialBack", middle, new Vector2(-300f, 250f), new Vector2(220f, 220f), Plate, Sprite.Disc());
        var radial = Image(scene, root, "Radial", middle, new Vector2(-300f, 250f), new Vector2(200f, 200f), Accent, Sprite.Disc());
        radial.fillMethod = ImageFillMethod.Radial360;
        radial.fillAmount = 0.7f;
        var ring = Image(scene, root, "Ring", middle, new Vector2(0f, 250f), new Vector2(200f, 200f), Color.FromHex("#F7C531"), Sprite.Ring(0.25f));
        ring.fillMethod = ImageFillMethod.Radial360;
        ring.fillAmount = 0.4f;
        var arrow = Image(scene, root, "Arrow", middle, new Vector2(300f, 250f), new Vector2(200f, 110f), Color.FromHex("#F28C28"), Sprite.Arrow());
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

        Image(scene, root, "BarBack", middle, new Vector2(0f, 20f), new Vector2(800f, 70f), Plate, Sprite.RoundedRectangle(35f));
        // Has the same rectangle as its back; the fill amount alone shortens what is drawn, to
        // 0.65 * 800 = 520 units.
        var bar = Image(scene, root, "Bar", middle, new Vector2(0f, 20f), new Vector2(800f, 70f), Color.FromHex("#4FA84A"), Sprite.RoundedRectangle(35f));
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.fillAmount = 0.65f;
        // Passes no sprite, so this also shows a fill on an image whose sprite is null.
        var level = Image(scene, root, "Column", middle, new Vector2(450f, 20f), new Vector2(60f, 200f), Color.FromHex("#F28C28"));
        level.fillMethod = ImageFillMethod.Vertical;
        level.fillAmount = 0.3f;

        var buttonImage = Image(scene, root, "Button", middle, new Vector2(0f, -200f), new Vector2(560f, 150f), Color.FromHex("#F28C28"),
            Sprite.RoundedRectangle(40f));
        buttonImage.SceneObject.AddComponent<Button>();
        var label = Label(scene, buttonImage.Transform, "PLAY", middle, Vector2.Zero, new Vector2(560f, 150f), 72f, TextAlignment.MiddleCenter);
        label.effect = TextEffect.Outline;
        label.effectColor = new Color(0.45f, 0.2f, 0f, 0.9f);
        // The label covers the whole button, so it is taken out of pointer hits to let them reach
        // the image beneath, whose object holds the Button.
        label.raycastTarget = false;

        var box = Image(scene, root, "Toggle", middle, new Vector2(-200f, -420f), new Vector2(110f, 110f), Color.White, Sprite.RoundedRectangle(20f));
        var check = Image(scene, box.Transform, "Check", middle, Vector2.Zero, new Vector2(86f, 86f), Color.FromHex("#2F7D36"), Sprite.Icon("check"));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        // The check is a child of the box, so it moves with it, and is linked here as the toggle's
        // graphic.
        toggle.graphic = check;
        var hint = Label(scene, root, "Smallest text: 28 units, outlined", middle, new Vector2(0f, -560f), new Vector2(900f, 60f), 28f,
            TextAlignment.MiddleCenter);
        // Only the effect is set, so the outline keeps the text's default effect colour, unlike
        // the button's label.
        hint.effect = TextEffect.Outline;
        Label(scene, root, "Sound\nand vibration", middle, new Vector2(120f, -420f), new Vector2(440f, 140f), 48f, TextAlignment.MiddleLeft);
        return canvas;
    }

    /// <summary>
    /// A null sprite is allowed and is assigned as it is.
    /// </summary>
    private static Image Image(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Sprite? sprite = null)
    {
        var image = Rect(scene, parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    private static Text Label(Scene scene, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, TextAlignment alignment)
    {
        var label = Rect(scene, parent, "Text " + text, anchor, position, size).SceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        return label;
    }

    private static RectTransform Rect(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        // Both anchors are the same point, so the size stays as given whatever the parent's size,
        // and the position is an offset from that point: the plate's y of -190 is measured down
        // from the top edge.
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
