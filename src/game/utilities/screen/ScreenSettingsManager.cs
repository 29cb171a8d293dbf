using System.Globalization;

namespace Tessory.Utilities;

/// <summary>
/// Adapts the UI to the screen's shape when the scene starts and again whenever the window changes size: very tall
/// phones (width over height below 0.55) get the notch-safe area on chosen panels and their tall layout, broad
/// tablet-like screens (0.65 and more) their broad layout, and common phone shapes in between keep the design.
/// Each adaptation starts from the designed layout, so nothing of an earlier shape stays behind.
/// </summary>
public class ScreenSettingsManager : Component
{
    public const float UltraWideBelow = 0.55f;
    public const float IpadFrom = 0.65f;

    /// <summary>Collected at each adaptation: every setting in the loaded scenes, inactive ones included.</summary>
    public RectTransformSetting[] rectTransformsToBeChanged = Array.Empty<RectTransformSetting>();

    /// <summary>Set in the scene: the panels that keep clear of notches and rounded corners on tall phones.</summary>
    public RectTransform[] rectTransformsToBeSetForNotches = Array.Empty<RectTransform>();

    /// <summary>Set in the scene: the canvas whose width <see cref="tallFitWidth"/> is measured against.</summary>
    public SceneObject? mainCanvas;

    /// <summary>Canvas units the tall layout needs across; a tall window narrower than that shrinks the tall layout
    /// further, in proportion, so nothing of it runs off the side. Zero leaves the tall layout as set.</summary>
    public float tallFitWidth;

    private readonly Dictionary<RectTransform, (Vector2 Min, Vector2 Max)> _designedAnchors = new();
    private ScreenShapeWatch _shape;

    protected override void OnStart() => OnUpdate();

    protected override void OnUpdate()
    {
        if (_shape.TakeChange(Engine.Screen)) Adapt();
    }

    /// <summary>Fits the notch panels' anchors to the screen's safe area.</summary>
    public void ApplySafeArea()
    {
        var screen = Engine.Screen;
        var safe = screen.SafeArea;
        float w = screen.Width, h = screen.Height;
        foreach (var rect in rectTransformsToBeSetForNotches)
            rect.SetAnchors(new Vector2(safe.X / w, safe.Y / h), new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h));
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            Name, safe.X, safe.Y, safe.Width, safe.Height, screen.Width, screen.Height));
    }

    private void Adapt()
    {
        var screen = Engine.Screen;
        rectTransformsToBeChanged = Engine.Scenes.FindAll<RectTransformSetting>(includeInactive: true).ToArray();
        RestoreDesign();

        float ratio = screen.Width / (float)screen.Height;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", screen.Width, screen.Height, ratio));
        if (ratio < UltraWideBelow)
        {
            ApplySafeArea();
            float fit = TallFit();
            foreach (var setting in rectTransformsToBeChanged)
                setting.ChangeTo(fit < 1f ? Shrunk(setting.ultraWideValues, fit) : setting.ultraWideValues);
        }
        else if (ratio < IpadFrom) { }
        else
        {
            foreach (var setting in rectTransformsToBeChanged) setting.ChangeTo(setting.ipadValues);
        }
    }

    /// <summary>The share of the tall layout's width the canvas has room for, at most 1.</summary>
    private float TallFit()
    {
        var canvas = mainCanvas?.GetComponent<Canvas>();
        if (canvas == null || tallFitWidth <= 0f) return 1f;
        return Math.Min(1f, canvas.Rect.Width / tallFitWidth);
    }

    private static RectTransformSetting.Values Shrunk(RectTransformSetting.Values values, float fit) => values.useDefaults ? values : new()
    {
        newAnchorPosition = values.newAnchorPosition * fit,
        newScale = new Vector3(values.newScale.X * fit, values.newScale.Y * fit, values.newScale.Z),
        horizontalSize = values.horizontalSize,
        verticalSize = values.verticalSize,
    };

    /// <summary>Takes in the design of whatever is seen for the first time, then puts every element back to it.</summary>
    private void RestoreDesign()
    {
        foreach (var rect in rectTransformsToBeSetForNotches)
        {
            if (_designedAnchors.TryGetValue(rect, out var anchors)) rect.SetAnchors(anchors.Min, anchors.Max);
            else _designedAnchors[rect] = (rect.AnchorMin, rect.AnchorMax);
        }
        foreach (var setting in rectTransformsToBeChanged)
        {
            setting.KeepDesign();
            setting.RestoreDesign();
        }
    }
}
