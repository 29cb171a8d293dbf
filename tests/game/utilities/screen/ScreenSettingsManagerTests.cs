/*
 * Checks how UI elements adapt to the shape of the screen. The width to height ratio picks one of
 * three families, tall, common or broad, and each RectTransformSetting then applies its tall
 * values, its broad values or the design. Start builds a canvas with an adapted panel, a hidden
 * panel, a notch bar and the manager, steps one frame so that the first adaptation is done, and
 * returns them as a Rig. Tests compare the Rig through AssertFamily, and Resize changes the screen
 * and steps again for the next adaptation.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class ScreenSettingsManagerTests
{
    /// <summary>
    /// The three positions differ in both coordinates, so a value taken from the wrong family can't
    /// pass.
    /// </summary>
    private static readonly Vector2 DesignedPos = new(10f, 20f);
    private static readonly Vector2 DesignedSize = new(200f, 100f);
    private static readonly Vector2 TallPos = new(0f, -150f);
    private static readonly Vector2 BroadPos = new(300f, 40f);

    private sealed class Rig
    {
        public required HeadlessHost Host;
        public required RectTransformSetting Setting;
        public required RectTransform Element;
        public required RectTransform Notch;
        public required ToggleTweener Tweener;
        public RectTransform Hidden = null!;
        public void Resize(int w, int h, PixelRect? safe = null)
        {
            Host.Engine.Screen.SetSize(w, h, safe);
            Host.Step();
        }
    }

    /// <summary>
    /// The defaults enable all settings and send the new position to the tweener's target, which is
    /// the setup that AssertFamily expects.
    /// </summary>
    private static Rig Start(int width, int height, PixelRect? safe = null,
        RectTransformSetting.Settings settings = RectTransformSetting.Settings.Everything,
        RectTransformSetting.ToggleTweenerSettings tweenerSettings = RectTransformSetting.ToggleTweenerSettings.AffectTargetPos)
    {
        var host = new HeadlessHost(seed: 1);
        // The size is set before any component exists, so the first frame already adapts to the
        // wanted shape.
        host.Engine.Screen.SetSize(width, height, safe);
        var scene = host.Engine.Scenes.Active;
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var element = scene.CreateObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        element.SizeDelta = DesignedSize;
        element.AnchoredPosition = DesignedPos;
        var tweener = element.SceneObject.AddComponent<ToggleTweener>();
        tweener.targetPos = DesignedPos;
        tweener.defaultPos = new Vector2(0f, -2000f);
        var setting = element.SceneObject.AddComponent<RectTransformSetting>();
        setting.settings = settings;
        setting.toggleTweenerSettings = tweenerSettings;
        setting.ultraWideValues = new RectTransformSetting.Values { newAnchorPosition = TallPos, newScale = new Vector3(0.8f), horizontalSize = 180f, verticalSize = 90f };
        setting.ipadValues = new RectTransformSetting.Values { newAnchorPosition = BroadPos, newScale = new Vector3(1.2f), horizontalSize = 260f, verticalSize = 120f };

        // A setting on an inactive object is adapted too.
        var hidden = scene.CreateObject("Hidden", canvas.Transform).AddComponent<RectTransform>();
        var hiddenSetting = hidden.SceneObject.AddComponent<RectTransformSetting>();
        // Only scale is flagged here, with 0.5 and 2 so that the results differ from the panel's
        // 0.8 and 1.2.
        hiddenSetting.settings = RectTransformSetting.Settings.ChangeScale;
        hiddenSetting.ultraWideValues = new RectTransformSetting.Values { newScale = new Vector3(0.5f) };
        hiddenSetting.ipadValues = new RectTransformSetting.Values { newScale = new Vector3(2f) };
        hidden.SceneObject.SetActive(false);

        var notch = scene.CreateObject("Top Bar", canvas.Transform).AddComponent<RectTransform>();
        // Anchors of 0.1 and 0.9 match no safe area used here, so a bar that was left alone can be
        // told from one that was stretched.
        notch.SetAnchors(new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f));
        var manager = scene.CreateObject("Screen Settings").AddComponent<ScreenSettingsManager>();
        manager.rectTransformsToBeSetForNotches = [notch];
        host.Step();
        return new Rig { Host = host, Setting = setting, Element = element, Notch = notch, Tweener = tweener, Hidden = hidden };
    }

    public enum Family { Tall, Common, Broad }

    /// <summary>
    /// Needs a rig started with the default settings, as other flags would leave some of these
    /// properties as designed. The common family has no values of its own, so the design itself is
    /// expected, with scale 1.
    /// </summary>
    private static void AssertFamily(Rig rig, Family family)
    {
        var (pos, scale, size) = family switch
        {
            Family.Tall => (TallPos, 0.8f, new Vector2(180f, 90f)),
            Family.Broad => (BroadPos, 1.2f, new Vector2(260f, 120f)),
            _ => (DesignedPos, 1f, DesignedSize),
        };
        Assert.Equal(pos, rig.Element.AnchoredPosition);
        Assert.Equal(new Vector3(scale), rig.Element.Transform.LocalScale);
        Assert.Equal(size, rig.Element.Size);
        Assert.Equal(pos, rig.Tweener.targetPos);
        float hiddenScale = family switch { Family.Tall => 0.5f, Family.Broad => 2f, _ => 1f };
        Assert.Equal(new Vector3(hiddenScale), rig.Hidden.Transform.LocalScale);
    }

    /// <summary>
    /// The limits themselves are covered: 0.55 is still common and 0.65 is already broad, so tall
    /// means below 0.55 and broad means 0.65 or more.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, Family.Tall)]   // about 0.46
    [InlineData(1080, 1920, Family.Common)] // 0.5625
    [InlineData(1100, 2000, Family.Common)] // exactly 0.55
    [InlineData(1300, 2000, Family.Broad)]  // exactly 0.65
    [InlineData(1536, 2048, Family.Broad)]  // 0.75
    public void The_screen_ratio_picks_the_layout_and_only_tall_screens_get_the_safe_area(int width, int height, Family family)
    {
        // Cuts 100 pixels off both ends in every row, so a common or broad screen shows that the
        // area is ignored rather than absent.
        var safe = new PixelRect(0f, 100f, width, height - 200f);
        var rig = Start(width, height, safe);

        AssertFamily(rig, family);
        if (family == Family.Tall)
        {
            // Anchors are fractions of the full screen: for height 2340 the bar runs from 100 /
            // 2340, about 0.043, to 2240 / 2340, about 0.957.
            Assert.Equal(new Vector2(0f, 100f / height), rig.Notch.AnchorMin);
            Assert.Equal(new Vector2(1f, (height - 100f) / height), rig.Notch.AnchorMax);
            Assert.Equal(1, rig.Host.LogLines.Count(
                $"New safe area applied to Screen Settings: x=0, y=100, w={width}, h={height - 200} on full extents w={width}, h={height}"));
        }
        else
        {
            Assert.Equal(new Vector2(0.1f, 0.1f), rig.Notch.AnchorMin);
            Assert.DoesNotContain(rig.Host.LogLines.Texts(LogLevel.Info), t => t.StartsWith("New safe area"));
        }
        // The cast matters: integer division would give 0 for each of these sizes.
        Assert.Contains($"{width} {height} {width / (float)height}", rig.Host.LogLines.Texts(LogLevel.Info));
    }

    [Fact]
    public void A_family_that_uses_the_defaults_leaves_the_element_as_designed()
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Screen.SetSize(1536, 2048);
        var canvas = host.Engine.Scenes.Active.CreateObject("Canvas").AddComponent<Canvas>();
        var element = host.Engine.Scenes.Active.CreateObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        element.AnchoredPosition = DesignedPos;
        var setting = element.SceneObject.AddComponent<RectTransformSetting>();
        setting.settings = RectTransformSetting.Settings.Everything;
        // The position and scale beside useDefaults would show at once if they were applied.
        setting.ipadValues = new RectTransformSetting.Values { useDefaults = true, newAnchorPosition = BroadPos, newScale = new Vector3(3f) };

        setting.ChangeToIpad();

        Assert.Equal(DesignedPos, element.AnchoredPosition);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);
    }

    /// <summary>
    /// The broad screen offers new values for every property, so what stays as designed does so
    /// because its flag is missing. The last row shows that the width doesn't follow the height.
    /// </summary>
    [Theory]
    [InlineData(RectTransformSetting.Settings.None, false, false, false, false)]
    [InlineData(RectTransformSetting.Settings.ChangeAnchorPosition, true, false, false, false)]
    [InlineData(RectTransformSetting.Settings.ChangeScale, false, true, false, false)]
    [InlineData(RectTransformSetting.Settings.ChangeHorizontalSize | RectTransformSetting.Settings.ChangeVerticalSize, false, false, true, true)]
    [InlineData(RectTransformSetting.Settings.ChangeVerticalSize, false, false, false, true)]
    public void Only_the_flagged_properties_change(RectTransformSetting.Settings flags, bool pos, bool scale, bool width, bool height)
    {
        var rig = Start(1536, 2048, settings: flags);

        Assert.Equal(pos ? BroadPos : DesignedPos, rig.Element.AnchoredPosition);
        Assert.Equal(new Vector3(scale ? 1.2f : 1f), rig.Element.Transform.LocalScale);
        Assert.Equal(width ? 260f : DesignedSize.X, rig.Element.Size.X);
        Assert.Equal(height ? 120f : DesignedSize.Y, rig.Element.Size.Y);
    }

    [Theory]
    [InlineData(RectTransformSetting.ToggleTweenerSettings.AffectTargetPos)]
    [InlineData(RectTransformSetting.ToggleTweenerSettings.AffectDefaultPos)]
    [InlineData(RectTransformSetting.ToggleTweenerSettings.None)]
    public void A_new_anchored_position_goes_to_the_chosen_position_of_the_toggle_tweener(RectTransformSetting.ToggleTweenerSettings which)
    {
        var rig = Start(1080, 2340, tweenerSettings: which);

        // With None neither comparison matches, and both tweener positions must stay as Start set
        // them.
        Assert.Equal(which == RectTransformSetting.ToggleTweenerSettings.AffectTargetPos ? TallPos : DesignedPos, rig.Tweener.targetPos);
        Assert.Equal(which == RectTransformSetting.ToggleTweenerSettings.AffectDefaultPos ? TallPos : new Vector2(0f, -2000f), rig.Tweener.defaultPos);
    }

    [Fact]
    public void Resizing_the_window_adapts_again_from_the_design_so_nothing_of_the_last_shape_stays()
    {
        var rig = Start(1080, 2340, new PixelRect(0f, 100f, 1080f, 2140f));
        AssertFamily(rig, Family.Tall);

        rig.Resize(1536, 2048);
        AssertFamily(rig, Family.Broad);
        // Leaving the tall family must undo the stretched bar, so the anchors return to their
        // values from before the first adaptation.
        Assert.Equal(new Vector2(0.1f, 0.1f), rig.Notch.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.9f), rig.Notch.AnchorMax);

        rig.Resize(1080, 1920);
        AssertFamily(rig, Family.Common);

        rig.Resize(1080, 2340);
        // Two tall sizes in a row, about 0.46 and 0.45, check that values aren't piled up: a scale
        // multiplied onto the last one would give 0.64, not 0.8.
        rig.Resize(1080, 2400);
        AssertFamily(rig, Family.Tall);
        // No safe area was passed this time, so the bar starts at the very bottom instead of at
        // 100 / 2340.
        Assert.Equal(new Vector2(0f, 0f), rig.Notch.AnchorMin);
    }

    [Fact]
    public void A_window_of_no_height_is_not_adapted_to_and_the_next_real_size_is()
    {
        var rig = Start(1080, 2340);
        int lines = rig.Host.LogLines.Lines.Count;

        // In floating point 1080 / 0 is infinity, which would count as broad. The layout must stay
        // tall instead, and the unchanged line count shows that nothing was logged for this size.
        rig.Resize(1080, 0);
        AssertFamily(rig, Family.Tall);
        Assert.Equal(lines, rig.Host.LogLines.Lines.Count);

        rig.Resize(1536, 2048);
        AssertFamily(rig, Family.Broad);
    }
}
