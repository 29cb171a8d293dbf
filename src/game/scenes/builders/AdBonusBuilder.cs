namespace Driftwood.Game;

/// <summary>
/// The rewarded-ad bonus in the top-left corner, under the coins: a play mark, "+5" and the wood icon on a green plate,
/// "WATCH AD" under it; greyed while no ad is ready. Positions are in units of the 1080×1920 reference layout,
/// measured from its top-left corner.
/// </summary>
public static class AdBonusBuilder
{
    public const string ButtonName = "Ad Bonus";
    public const CollectableType RewardType = CollectableType.Wood;
    public const int RewardAmount = 5;
    /// <summary>Seconds between ready checks while no ad is ready.</summary>
    public const float RetrySeconds = 10f;

    public static readonly Vector2 Size = new(244f, 112f);
    public const float CornerRadius = 56f;
    public static readonly Color PlateColor = Color.FromHex("#2E7D5B").WithAlpha(0.92f);
    public const float IconSize = 80f;
    public const float PlayMarkSize = 52f;
    public const float FontSize = 60f;
    public const float CaptionFontSize = 30f;
    public static readonly Color TextOutline = Color.FromHex("#0E2A40").WithAlpha(0.8f);
    /// <summary>Insets from the plate's edges: the play mark from the left, the amount's right edge past the middle,
    /// the icon from the right.</summary>
    public const float PlayMarkInset = 20f, AmountShift = 16f, IconInset = 10f;
    public const float AmountWidth = 100f;
    /// <summary>The caption under the plate: its middle below the plate's bottom edge, and its height.</summary>
    public const float CaptionDrop = 24f, CaptionHeight = 44f;

    /// <summary>The plate's top-left corner: in the counters' left column, under the coins.</summary>
    public static Vector2 Offset => new(ResourceCountersBuilder.SideMargin,
        ResourceCountersBuilder.TopMargin + 2f * (CounterPlateModel.Size.Y + ResourceCountersBuilder.Gap));

    public static AdBonus Build(Scene scene, ResourceCounters counters, ResourceBag bag)
    {
        var obj = scene.CreateObject(ButtonName, counters.Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.SizeDelta = Size;
        rect.AnchoredPosition = new Vector2(Offset.X + Size.X * 0.5f, -Offset.Y - Size.Y * 0.5f);
        var plate = obj.AddComponent<Image>();
        plate.sprite = Sprite.RoundedRectangle(CornerRadius);
        plate.color = PlateColor;
        var button = obj.AddComponent<Button>();
        var group = obj.AddComponent<CanvasGroup>();

        var play = Child(scene, obj.Transform, "Play", new Vector2(PlayMarkInset + PlayMarkSize * 0.5f, Size.Y * 0.5f), new Vector2(PlayMarkSize, PlayMarkSize))
            .SceneObject.AddComponent<Image>();
        play.sprite = Sprite.Icon(ControlIcons.Play.Name);
        play.raycastTarget = false;
        var amount = Child(scene, obj.Transform, "Amount", new Vector2(Size.X * 0.5f - AmountShift, Size.Y * 0.5f), new Vector2(AmountWidth, Size.Y)).SceneObject.AddComponent<Text>();
        amount.text = "+" + RewardAmount;
        amount.fontSize = FontSize;
        amount.color = Color.White;
        amount.alignment = TextAlignment.MiddleCenter;
        amount.effect = TextEffect.Outline;
        amount.effectColor = TextOutline;
        amount.raycastTarget = false;
        var icon = Child(scene, obj.Transform, "Icon", new Vector2(Size.X - IconInset - IconSize * 0.5f, Size.Y * 0.5f), new Vector2(IconSize, IconSize))
            .SceneObject.AddComponent<Image>();
        icon.sprite = Sprite.Icon(ResourceCountersBuilder.Row[(int)RewardType].Icon);
        icon.raycastTarget = false;
        var caption = Child(scene, obj.Transform, "Caption", new Vector2(Size.X * 0.5f, Size.Y + CaptionDrop), new Vector2(Size.X, CaptionHeight))
            .SceneObject.AddComponent<Text>();
        caption.text = "WATCH AD";
        caption.fontSize = CaptionFontSize;
        caption.color = Color.White;
        caption.alignment = TextAlignment.MiddleCenter;
        caption.effect = TextEffect.Outline;
        caption.effectColor = TextOutline;
        caption.raycastTarget = false;

        var bonus = obj.AddComponent<AdBonus>();
        bonus.bag = bag;
        bonus.rewardType = RewardType;
        bonus.rewardAmount = RewardAmount;
        bonus.button = button;
        bonus.group = group;
        bonus.retrySeconds = RetrySeconds;
        return bonus;
    }

    /// <summary>A rect whose centre is <paramref name="centre"/> from the parent's top-left corner (y downwards).</summary>
    private static RectTransform Child(Scene scene, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        return rect;
    }
}
