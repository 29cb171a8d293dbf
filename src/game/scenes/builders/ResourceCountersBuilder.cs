namespace Driftwood.Game;

/// <summary>
/// The on-screen counters: a row of the four resource kinds across the top, the coins under it, and the "+N"
/// popups (the earn icons land on the resources' one, below the row's middle). Positions are in units of the
/// 1080×1920 reference layout, measured from its top-left corner.
/// </summary>
public static class ResourceCountersBuilder
{
    public const float TopMargin = 36f;
    public const float SideMargin = 28f;
    public const float Gap = 16f;

    /// <summary>The kinds in row order, left to right, with their icons: the collectables' own, in kind order.</summary>
    public static readonly ImmutableArray<(CollectableType Type, string Icon)> Row = [.. CollectablesBuilder.Kinds.Select(k => (k.Type, k.Icon))];

    public const string CoinIcon = "coin";

    // ---- "+N" popups ----
    public const float PopupFontSize = 60f;
    public static readonly Vector2 PopupSize = new(260f, 80f);
    public static readonly Color PopupColor = Color.FromHex("#FFE68A");
    public static readonly Color PopupOutline = Color.FromHex("#6B4220").WithAlpha(0.85f);
    /// <summary>Centre of the resources' popup, where earn icons land: the row's middle, below the coins.</summary>
    public static readonly Vector2 EarnPopupCentre = new(540f, 300f);
    /// <summary>Seconds a popup stays after the last increase.</summary>
    public const float PopupWaitTime = 1f;

    public static ResourceCounters Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("HUD");
        var canvas = canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var counters = new ResourceUI[Row.Length];
        for (int i = 0; i < Row.Length; i++)
        {
            var (type, icon) = Row[i];
            var offset = new Vector2(SideMargin + i * (CounterPlateModel.Size.X + Gap), TopMargin);
            var (plate, number) = CounterPlateModel.Build(scene, type + " Counter", root, icon, offset);
            var counter = plate.AddComponent<ResourceUI>();
            counter.amountText = number;
            counters[i] = counter;
        }

        var coinsOffset = new Vector2(SideMargin, TopMargin + CounterPlateModel.Size.Y + Gap);
        var (coinPlate, coins) = CounterPlateModel.Build(scene, "Coin Counter", root, CoinIcon, coinsOffset);
        var coinPopupCentre = new Vector2(coinsOffset.X + CounterPlateModel.Size.X + Gap + PopupSize.X * 0.5f,
            coinsOffset.Y + CounterPlateModel.Size.Y * 0.5f);
        var coinPopup = Popup(scene, "Coin Popup", root, coinPopupCentre, TextAlignment.MiddleLeft);
        var earnPopup = Popup(scene, "Earn Popup", root, EarnPopupCentre, TextAlignment.MiddleCenter);
        return new ResourceCounters(canvas, counters, coins, coinPopup, earnPopup);
    }

    /// <summary>A hidden "+N" text centred on <paramref name="centre"/>.</summary>
    private static IncreasingNumberText Popup(Scene scene, string name, Transform parent, Vector2 centre, TextAlignment alignment)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.SizeDelta = PopupSize;
        rect.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        var text = obj.AddComponent<Text>();
        text.fontSize = PopupFontSize;
        text.color = PopupColor;
        text.alignment = alignment;
        text.effect = TextEffect.Outline;
        text.effectColor = PopupOutline;
        text.raycastTarget = false;
        var popup = obj.AddComponent<IncreasingNumberText>();
        popup.textMesh = text;
        popup.waitTime = PopupWaitTime;
        obj.SetActive(false);
        return popup;
    }
}

/// <summary>What the counters builder made, for the builders that wire it.</summary>
/// <param name="Counters">One per kind, in kind order.</param>
public sealed record ResourceCounters(Canvas Canvas, ResourceUI[] Counters, Text Coins, IncreasingNumberText CoinPopup, IncreasingNumberText EarnPopup);
