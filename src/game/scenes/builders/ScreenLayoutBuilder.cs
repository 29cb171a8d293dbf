using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The HUD on the three families of window shapes. The counters' row is exactly as wide as the 1080×1920 reference,
/// so on tall windows (width over height below 0.55), which are narrower than that in canvas units, the row, the coins,
/// the ad bonus under them, their popups, the level's number and the gear shrink towards their corners; on broad tablet-like windows (0.65 and
/// more), which are wider, they grow a little to fill the room. Common shapes keep the design. The need boards are in
/// the world and the settings panel is centred, so neither needs a layout of its own.
/// </summary>
public static class ScreenLayoutBuilder
{
    /// <summary>The HUD's scale on tall windows: the row then fits down to a ratio of about 0.42 (1080×2560); narrower
    /// windows shrink it further to their width.</summary>
    public const float TallScale = 0.86f;

    /// <summary>The HUD's scale on broad windows: the row still fits at the family's narrowest ratio, 0.65.</summary>
    public const float BroadScale = 1.07f;

    /// <summary>Share of the window's height the HUD takes at the top (the counters, the coins, the ad bonus under them, the
    /// level and the gear) on the design's shape, the most of any shape: world labels and flying messages stay below it.</summary>
    public const float HudBand = 0.24f;

    public static ScreenSettingsManager Build(Scene scene, ResourceCounters counters, Text levelText, SettingsMenu menu)
    {
        scene.Engine.Render.WorldTextTopClear = HudBand;
        foreach (var counter in counters.Counters) Corner(counter.SceneObject);
        Corner(counters.Coins.Transform.Parent!.SceneObject);
        Corner(counters.CoinPopup.SceneObject);
        Corner(counters.EarnPopup.SceneObject);
        Corner(levelText.SceneObject);
        Corner(menu.OpenButton.SceneObject);
        // The rewarded-ad bonus sits under the coins in the same column, so it scales with them.
        if (counters.Canvas.Transform.Find(AdBonusBuilder.ButtonName) is { } bonus) Corner(bonus.SceneObject);

        var manager = scene.CreateObject("Screen Settings").AddComponent<ScreenSettingsManager>();
        manager.mainCanvas = counters.Canvas.SceneObject;
        // Narrower still than the tall scale allows for (down to the window's smallest shapes), the row shrinks on.
        manager.tallFitWidth = Canvas.ReferenceResolution.X * TallScale;
        return manager;
    }

    /// <summary>
    /// An element anchored at a corner of the screen keeps its place relative to that corner at each scale: its
    /// offset from the corner scales with it, so a row of them stays a row with the same gaps.
    /// </summary>
    private static void Corner(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{element.Name}' has no rect transform to lay out.");
        var setting = element.AddComponent<RectTransformSetting>();
        setting.settings = RectTransformSetting.Settings.ChangeAnchorPosition | RectTransformSetting.Settings.ChangeScale;
        setting.ultraWideValues = Scaled(rect.AnchoredPosition, TallScale);
        setting.ipadValues = Scaled(rect.AnchoredPosition, BroadScale);
    }

    private static RectTransformSetting.Values Scaled(Vector2 anchoredPosition, float scale) => new()
    {
        newAnchorPosition = anchoredPosition * scale,
        newScale = new Vector3(scale, scale, 1f),
    };
}
