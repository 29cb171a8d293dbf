namespace Driftwood.Platform.Services;

/// <summary>
/// The few UI pieces the stand-ins draw with: a screen overlay above the game's own, panels, texts and buttons.
/// Positions are in units of the 1080×1920 reference layout, from the centre of the parent.
/// </summary>
public static class StandInUi
{
    /// <summary>Above every canvas of the game.</summary>
    public const int OverlayOrder = 1000;

    public static readonly Color Ink = Color.FromHex("#1F2A33");
    public static readonly Color Paper = Color.FromHex("#F7F4EE");
    public static readonly Color Accent = Color.FromHex("#2E7D5B");
    public static readonly Color Muted = Color.FromHex("#8A949C");

    /// <summary>A screen overlay that survives scene loads, dimming what lies under it and catching every press.</summary>
    public static Canvas Overlay(Engine engine, string name, float dim)
    {
        var obj = engine.Scenes.Active.CreateObject(name);
        obj.KeepOnSceneLoad();
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = OverlayOrder;
        var backdrop = Stretch(obj.Transform, "Backdrop");
        backdrop.SceneObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, dim);
        return canvas;
    }

    /// <summary>A rect that covers its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var obj = parent.SceneObject.Engine.Scenes.Active.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A rect of a fixed size, its centre at <paramref name="offset"/> from the parent's centre.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 offset, Vector2 size)
    {
        var obj = parent.SceneObject.Engine.Scenes.Active.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>Moves a rect to <paramref name="offset"/> from a point of its parent (0..1 on each axis), such as a
    /// corner, so it keeps to that edge on windows of any shape.</summary>
    public static T PinTo<T>(T component, Vector2 anchor, Vector2 offset) where T : Component
    {
        var rect = component.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{component.Name}' has no rect transform.");
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = offset;
        return component;
    }

    public static Image Panel(Transform parent, string name, Vector2 offset, Vector2 size, Color color)
    {
        var image = Box(parent, name, offset, size).SceneObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 offset, Vector2 size, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Box(parent, name, offset, size).SceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.effect = TextEffect.None;
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Vector2 offset, Vector2 size, Color color, Color textColor,
        Action onClick)
    {
        var image = Panel(parent, name, offset, size, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Label(image.Transform, "Label", text, Vector2.Zero, size, 40f, textColor);
        return button;
    }

    /// <summary>A box that switches on and off when its row is pressed, with its text to the right.</summary>
    public static Toggle Toggle(Transform parent, string name, string text, Vector2 offset, float width, bool isOn)
    {
        var row = Box(parent, name, offset, new Vector2(width, 80f));
        // The whole row catches the press, drawn or not.
        row.SceneObject.AddComponent<Image>().color = Color.Clear;
        var box = Panel(row.Transform, "Box", new Vector2(-width * 0.5f + 40f, 0f), new Vector2(64f, 64f), Muted);
        var check = Panel(box.Transform, "Check", Vector2.Zero, new Vector2(40f, 40f), Accent);
        check.raycastTarget = false;
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        Label(row.Transform, "Label", text, new Vector2(50f, 0f), new Vector2(width - 100f, 80f), 36f, Ink, TextAlignment.MiddleLeft);
        return toggle;
    }

    /// <summary>The screen-pixel centre of a UI object, for a press by a test or a bot.</summary>
    public static Vector2 ScreenCentre(SceneObject obj) => obj.GetComponent<RectTransform>()!.ScreenRect.Center;
}
