namespace Tessory.Utilities;

/// <summary>
/// The layout of one UI element on the two screen families that differ from the designed one: very tall phones
/// (<see cref="ultraWideValues"/>) and broad tablet-like screens (<see cref="ipadValues"/>). Which properties it
/// changes is set in <see cref="settings"/>.
/// </summary>
public class RectTransformSetting : Component
{
    [Flags]
    public enum Settings
    {
        None = 0,
        ChangeAnchorPosition = 1,
        ChangeScale = 2,
        ChangeHorizontalSize = 4,
        ChangeVerticalSize = 8,
        Everything = 255,
    }

    /// <summary>Which position of a toggle tweener on the same object follows a new anchored position.</summary>
    public enum ToggleTweenerSettings { None = 0, AffectTargetPos = 1, AffectDefaultPos = 2 }

    /// <summary>The values of one screen family.</summary>
    public class Values
    {
        /// <summary>Leave the element as designed on this family.</summary>
        public bool useDefaults;
        public Vector2 newAnchorPosition;
        public Vector3 newScale = Vector3.One;
        public float horizontalSize;
        public float verticalSize;
    }

    public Settings settings;
    public ToggleTweenerSettings toggleTweenerSettings;
    public Values ipadValues = new();
    public Values ultraWideValues = new();

    // The element as designed, taken before the first adaptation, so each adaptation starts from it.
    private Design? _design;

    private sealed record Design(Vector2 AnchoredPosition, Vector3 Scale, Vector2 SizeDelta, Vector2? TweenerTargetPos, Vector2? TweenerDefaultPos);

    public void ChangeToIpad() => ChangeTo(ipadValues);

    public void ChangeToUltraWide() => ChangeTo(ultraWideValues);

    public void ChangeTo(Values newValues)
    {
        if (newValues.useDefaults) return;
        var rect = Rect;
        if (settings.HasFlag(Settings.ChangeAnchorPosition))
        {
            rect.AnchoredPosition = newValues.newAnchorPosition;
            var tweener = GetComponent<ToggleTweener>();
            if (tweener != null)
            {
                if (toggleTweenerSettings == ToggleTweenerSettings.AffectTargetPos) tweener.targetPos = newValues.newAnchorPosition;
                else if (toggleTweenerSettings == ToggleTweenerSettings.AffectDefaultPos) tweener.defaultPos = newValues.newAnchorPosition;
            }
        }
        if (settings.HasFlag(Settings.ChangeScale)) Transform.LocalScale = newValues.newScale;
        if (settings.HasFlag(Settings.ChangeHorizontalSize)) rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, newValues.horizontalSize);
        if (settings.HasFlag(Settings.ChangeVerticalSize)) rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, newValues.verticalSize);
    }

    /// <summary>Remembers the designed values of what this setting changes; only the first call counts.</summary>
    internal void KeepDesign()
    {
        if (_design != null) return;
        var rect = Rect;
        var tweener = GetComponent<ToggleTweener>();
        _design = new Design(rect.AnchoredPosition, Transform.LocalScale, rect.SizeDelta, tweener?.targetPos, tweener?.defaultPos);
    }

    /// <summary>Puts back the designed values of what this setting changes, undoing an earlier adaptation.</summary>
    internal void RestoreDesign()
    {
        if (_design is not { } d) return;
        var rect = Rect;
        if (settings.HasFlag(Settings.ChangeAnchorPosition))
        {
            rect.AnchoredPosition = d.AnchoredPosition;
            var tweener = GetComponent<ToggleTweener>();
            if (tweener != null)
            {
                if (toggleTweenerSettings == ToggleTweenerSettings.AffectTargetPos && d.TweenerTargetPos is { } target) tweener.targetPos = target;
                else if (toggleTweenerSettings == ToggleTweenerSettings.AffectDefaultPos && d.TweenerDefaultPos is { } hidden) tweener.defaultPos = hidden;
            }
        }
        if (settings.HasFlag(Settings.ChangeScale)) Transform.LocalScale = d.Scale;
        // The size as an offset from the anchors, so a stretched element still follows its parent's new size.
        var size = rect.SizeDelta;
        if (settings.HasFlag(Settings.ChangeHorizontalSize)) size.X = d.SizeDelta.X;
        if (settings.HasFlag(Settings.ChangeVerticalSize)) size.Y = d.SizeDelta.Y;
        rect.SizeDelta = size;
    }

    private RectTransform Rect => GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{Name}' changes its layout but has no rect transform.");
}
