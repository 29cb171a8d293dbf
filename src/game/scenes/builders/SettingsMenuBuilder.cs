using Orvel.Vantor.Runtime.Core;
using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The settings popup: a gear button opens it, a panel slides up with the sound and vibration switches (kept by
/// their managers under "SoundOn" and "VibrationOn"), a privacy control (the consent dialogue again, with the choices
/// as they stand), a restart control (back to the last save) and a quit control; the cross or the gear closes it. Positions are in units of the 1080×1920 reference layout.
/// </summary>
public static class SettingsMenuBuilder
{
    public static readonly string SoundOffIcon = ControlIcons.SoundOff.Name;
    public static readonly string VibrationOffIcon = ControlIcons.VibrationOff.Name;
    public static readonly Vector2 GearSize = new(110f, 110f);
    /// <summary>The gear's centre from the top-right corner, below the level's number.</summary>
    public static readonly Vector2 GearOffset = new(-90f, -330f);
    public static readonly Vector2 PanelSize = new(720f, 980f);
    /// <summary>Where the hidden panel waits, below the screen.</summary>
    public static readonly Vector2 HiddenPanel = new(0f, -1800f);
    public static readonly Vector2 RowSize = new(560f, 130f);
    public static readonly Color Dimmer = new(0f, 0f, 0f, 0.45f);
    public static readonly Color PanelColor = Color.FromHex("#2E5E7E");
    public static readonly Color RowColor = Color.FromHex("#4C87AD");
    public static readonly Color QuitColor = Color.FromHex("#B5533C");

    // ---- the panel's rows, from the top; centres from the panel's middle ----
    public static readonly Vector2 TitlePosition = new(0f, 400f);
    public const float TitleFontSize = 64f;
    public static readonly Vector2 ClosePosition = new(290f, 420f);
    public static readonly Vector2 CloseSize = new(90f, 90f);
    public static readonly Vector2 SoundRow = new(0f, 250f);
    public static readonly Vector2 VibrationRow = new(0f, 90f);
    public static readonly Vector2 PrivacyRow = new(0f, -70f);
    public static readonly Vector2 RestartRow = new(0f, -230f);
    public static readonly Vector2 QuitRow = new(0f, -390f);

    // ---- the look of a row ----
    public const float PanelCornerRadius = 36f;
    public const float ButtonCornerRadius = 28f;
    /// <summary>A button's icon, as a share of the button's size.</summary>
    public const float IconShare = 0.7f;
    public const float ButtonFontSize = 52f;
    public const float SwitchFontSize = 48f;
    /// <summary>A switch row's parts, from the row's middle: its icon on the left, its name, its check box on the right.</summary>
    public static readonly Vector2 SwitchIconPosition = new(-190f, 0f);
    public static readonly Vector2 SwitchIconSize = new(100f, 100f);
    public static readonly Vector2 SwitchLabelPosition = new(20f, 0f);
    public static readonly Vector2 CheckBoxPosition = new(210f, 0f);
    public static readonly Vector2 CheckBoxSize = new(90f, 90f);
    public const float CheckBoxCornerRadius = 16f;
    public static readonly Vector2 CheckSize = new(80f, 80f);
    public static readonly Vector2 LabelSize = new(400f, 90f);

    public static SettingsMenu Build(Scene scene, Canvas canvas, GameManager game, SoundManager sound, VibrationManager vibration)
    {
        var engine = scene.Engine;

        // The menu's root dims the game behind the panel and catches the clicks meant for it.
        var root = scene.CreateObject("Settings Menu", canvas.Transform);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SetAnchors(Vector2.Zero, Vector2.One);
        rootRect.SizeDelta = Vector2.Zero;
        root.AddComponent<Image>().color = Dimmer;
        var menu = root.AddComponent<PopupMenu>();

        var panel = scene.CreateObject("Panel", root.Transform);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.SizeDelta = PanelSize;
        panelRect.AnchoredPosition = HiddenPanel;
        var panelImage = panel.AddComponent<Image>();
        panelImage.sprite = Sprite.RoundedRectangle(PanelCornerRadius);
        panelImage.color = PanelColor;
        var slide = panel.AddComponent<ToggleTweener>();
        slide.tweenType = ToggleTweener.TweenType.AnchorMove;
        slide.defaultPos = HiddenPanel;
        slide.targetPos = Vector2.Zero;

        // Made after the dimmer, so it lies above it and still closes the menu that the dimmer covers the game with.
        var gear = ButtonAt(scene, "Settings Button", canvas.Transform, new Vector2(1f, 1f), GearOffset, GearSize, "gear", RowColor);
        gear.SceneObject.AddComponent<PadShortcut>().padButton = PadButton.Back;

        Label(scene, panel.Transform, "Title", "SETTINGS", TitlePosition, TitleFontSize);
        var close = ButtonAt(scene, "Close", panel.Transform, new Vector2(0.5f, 0.5f), ClosePosition, CloseSize, "close", QuitColor);
        var soundToggle = Switch(scene, panel.Transform, "Sound", SoundRow, out var soundIcon);
        var vibrationToggle = Switch(scene, panel.Transform, "Vibration", VibrationRow, out var vibrationIcon);
        var privacy = TextButton(scene, panel.Transform, "Privacy", "PRIVACY", PrivacyRow, RowColor);
        var restart = TextButton(scene, panel.Transform, "Restart", "RESTART", RestartRow, RowColor);
        var quit = TextButton(scene, panel.Transform, "Quit", "QUIT", QuitRow, QuitColor);

        menu.menuTweeners = [slide];
        menu.toggleOnSound = sound.littleClickSound;
        menu.toggleOffSound = sound.littleClickSound;

        sound.soundButtonImages = [soundIcon];
        sound.settingsSoundOn = Sprite.Icon(ControlIcons.Sound.Name);
        sound.settingsSoundOff = Sprite.Icon(SoundOffIcon);
        vibration.vibrationButtonImages = [vibrationIcon];
        vibration.settingsVibrationOn = Sprite.Icon(ControlIcons.Vibration.Name);
        vibration.settingsVibrationOff = Sprite.Icon(VibrationOffIcon);

        // The switches show what the managers keep; they start from the stored values, as the managers will.
        soundToggle.SetIsOnWithoutNotify(engine.Preferences.GetInt(SoundManager.SoundKey, 1) == 1);
        vibrationToggle.SetIsOnWithoutNotify(engine.Preferences.GetInt(VibrationManager.VibrationKey, 1) == 1);
        menu.onMenuToggledOn.AddListener(() =>
        {
            soundToggle.SetIsOnWithoutNotify(sound.soundOn);
            vibrationToggle.SetIsOnWithoutNotify(vibration.vibrationOn);
        });
        soundToggle.onValueChanged.AddListener(on =>
        {
            if (on) sound.SoundOn();
            else sound.SoundOff();
            sound.PlayLittleClick();
        });
        vibrationToggle.onValueChanged.AddListener(on =>
        {
            if (on) vibration.VibrationOn();
            else vibration.VibrationOff();
            vibration.VibrateLight();
            sound.PlayLittleClick();
        });

        gear.onClick.AddListener(() => menu.ToggleMenu(!menu.IsToggledOn));
        close.onClick.AddListener(() => menu.ToggleMenu(false));
        privacy.onClick.AddListener(() =>
        {
            sound.PlayLittleClick();
            Vantor.Instance.PRIVACY_ShowSettings();
        });
        restart.onClick.AddListener(game.RestartScene);
        quit.onClick.AddListener(engine.Quit);

        root.SetActive(false);
        return new SettingsMenu(menu, gear, soundToggle, vibrationToggle, restart, quit, close, privacy);
    }

    /// <summary>
    /// Both anchors share one point, so the size is the element's real size and the position is its
    /// offset from that point. For the gear, anchor (1, 1) with (-90, -330) means 90 left of and
    /// 330 below the top-right corner.
    /// </summary>
    private static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Button ButtonAt(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string icon, Color color)
    {
        var rect = Rect(scene, name, parent, anchor, position, size);
        var plate = rect.SceneObject.AddComponent<Image>();
        plate.sprite = Sprite.RoundedRectangle(ButtonCornerRadius);
        plate.color = color;
        var iconRect = Rect(scene, "Icon", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size * IconShare);
        var image = iconRect.SceneObject.AddComponent<Image>();
        image.sprite = Sprite.Icon(icon);
        image.raycastTarget = false;
        return rect.SceneObject.AddComponent<Button>();
    }

    private static Button TextButton(Scene scene, Transform parent, string name, string label, Vector2 position, Color color)
    {
        var rect = Rect(scene, name, parent, new Vector2(0.5f, 0.5f), position, RowSize);
        var plate = rect.SceneObject.AddComponent<Image>();
        plate.sprite = Sprite.RoundedRectangle(ButtonCornerRadius);
        plate.color = color;
        Label(scene, rect.Transform, "Label", label, Vector2.Zero, ButtonFontSize);
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A row with the switch's icon on the left and a check box on the right; the whole row flips it.</summary>
    private static Toggle Switch(Scene scene, Transform parent, string name, Vector2 position, out Image icon)
    {
        var rect = Rect(scene, name, parent, new Vector2(0.5f, 0.5f), position, RowSize);
        var plate = rect.SceneObject.AddComponent<Image>();
        plate.sprite = Sprite.RoundedRectangle(ButtonCornerRadius);
        plate.color = RowColor;
        var iconRect = Rect(scene, "Icon", rect.Transform, new Vector2(0.5f, 0.5f), SwitchIconPosition, SwitchIconSize);
        icon = iconRect.SceneObject.AddComponent<Image>();
        icon.raycastTarget = false;
        Label(scene, rect.Transform, "Label", name.ToUpperInvariant(), SwitchLabelPosition, SwitchFontSize);
        var boxRect = Rect(scene, "Box", rect.Transform, new Vector2(0.5f, 0.5f), CheckBoxPosition, CheckBoxSize);
        var box = boxRect.SceneObject.AddComponent<Image>();
        box.sprite = Sprite.RoundedRectangle(CheckBoxCornerRadius);
        box.color = PanelColor;
        box.raycastTarget = false;
        var checkRect = Rect(scene, "Check", boxRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CheckSize);
        var check = checkRect.SceneObject.AddComponent<Image>();
        check.sprite = Sprite.Icon(ControlIcons.Check.Name);
        check.raycastTarget = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.graphic = check;
        return toggle;
    }

    private static Text Label(Scene scene, Transform parent, string name, string text, Vector2 position, float fontSize)
    {
        var rect = Rect(scene, name, parent, new Vector2(0.5f, 0.5f), position, LabelSize);
        var label = rect.SceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.raycastTarget = false;
        return label;
    }
}

/// <summary>What the settings menu builder made.</summary>
public sealed record SettingsMenu(PopupMenu Menu, Button OpenButton, Toggle SoundToggle, Toggle VibrationToggle,
    Button RestartButton, Button QuitButton, Button CloseButton, Button PrivacyButton);
