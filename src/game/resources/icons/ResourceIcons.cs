namespace Driftwood.Game;

/// <summary>
/// The pictures of what the player collects and pays with: wood, the two fish, jellyfish and coins. Shapes sit in the
/// icon's unit square (−0.5 to 0.5, y up); each icon keeps its own colours, which the tint it is drawn with multiplies.
/// </summary>
public static class ResourceIcons
{
    private static readonly Color Bark = Color.FromHex("#8A5A2B");
    private static readonly Color BarkDark = Color.FromHex("#6B4220");
    private static readonly Color WoodGrain = Color.FromHex("#E2B47A");
    private static readonly Color FishBody = Color.FromHex("#F28C28");
    private static readonly Color FishFin = Color.FromHex("#D86A12");
    private static readonly Color StripeYellow = Color.FromHex("#F7D038");
    private static readonly Color StripeBlue = Color.FromHex("#2F6FD1");
    private static readonly Color Jelly = Color.FromHex("#F49AC8");
    private static readonly Color JellyDark = Color.FromHex("#D9679F");
    private static readonly Color Gold = Color.FromHex("#F7C531");
    private static readonly Color GoldDark = Color.FromHex("#C98A0E");
    private static readonly Color GoldLight = Color.FromHex("#FFE68A");
    private static readonly Color Ink = Color.FromHex("#2B2B33");

    /// <summary>A log lying on its side, the cut end showing its rings.</summary>
    public static readonly Icon Wood = new("wood",
    [
        new IconRect(new(-0.475f, -0.25f), new(0.25f, 0.25f), 0.11f, BarkDark),
        new IconRect(new(-0.45f, -0.22f), new(0.25f, 0.22f), 0.1f, Bark),
        new IconLine(new(-0.35f, 0.09f), new(-0.05f, 0.09f), 0.035f, BarkDark),
        new IconLine(new(-0.225f, -0.075f), new(0.075f, -0.075f), 0.035f, BarkDark),
        new IconEllipse(new(0.25f, 0f), new(0.21f, 0.25f), BarkDark),
        new IconEllipse(new(0.25f, 0f), new(0.18f, 0.22f), WoodGrain),
        new IconRing(new(0.25f, 0f), 0.135f, 0.11f, Bark),
        new IconRing(new(0.25f, 0f), 0.065f, 0.04f, Bark),
    ]);

    /// <summary>A fish swimming right: oval body, forked tail, a fin and an eye.</summary>
    public static readonly Icon Fish = new("fish",
    [
        new IconPolygon([new(-0.25f, 0f), new(-0.49f, 0.25f), new(-0.49f, -0.25f)], FishFin),
        new IconPolygon([new(-0.05f, 0.15f), new(0.125f, 0.15f), new(-0.1f, 0.31f)], FishFin),
        new IconEllipse(new(0.05f, 0f), new(0.375f, 0.21f), FishBody),
        new IconLine(new(-0.025f, 0.11f), new(-0.025f, -0.11f), 0.04f, FishFin),
        new IconEllipse(new(0.25f, 0.04f), new(0.055f, 0.055f), Color.White),
        new IconEllipse(new(0.265f, 0.04f), new(0.0275f, 0.0275f), Ink),
    ]);

    /// <summary>The second fish kind: the same fish in yellow, with blue fins and two blue stripes.</summary>
    public static readonly Icon StripedFish = new("fish_striped",
    [
        new IconPolygon([new(-0.25f, 0f), new(-0.49f, 0.25f), new(-0.49f, -0.25f)], StripeBlue),
        new IconPolygon([new(-0.05f, 0.15f), new(0.125f, 0.15f), new(-0.1f, 0.31f)], StripeBlue),
        new IconEllipse(new(0.05f, 0f), new(0.375f, 0.21f), StripeYellow),
        new IconLine(new(-0.1f, 0.14f), new(-0.1f, -0.14f), 0.075f, StripeBlue),
        new IconLine(new(0.1f, 0.15f), new(0.1f, -0.15f), 0.075f, StripeBlue),
        new IconEllipse(new(0.25f, 0.04f), new(0.055f, 0.055f), Color.White),
        new IconEllipse(new(0.265f, 0.04f), new(0.0275f, 0.0275f), Ink),
    ]);

    /// <summary>A dome with a scalloped rim and wavy tentacles.</summary>
    public static readonly Icon Jellyfish = new("jellyfish", JellyfishShapes());

    /// <summary>A gold disc with a darker rim, a raised inner ring and a glint.</summary>
    public static readonly Icon Coin = new("coin",
    [
        new IconEllipse(Vector2.Zero, new(0.475f, 0.475f), GoldDark),
        new IconEllipse(Vector2.Zero, new(0.42f, 0.42f), Gold),
        new IconRing(Vector2.Zero, 0.31f, 0.26f, GoldDark),
        new IconRect(new(-0.045f, -0.18f), new(0.045f, 0.18f), 0.045f, GoldDark),
        new IconRing(Vector2.Zero, 0.39f, 0.35f, GoldLight, 110f, 160f),
    ]);

    public static IReadOnlyList<Icon> All { get; } = [Wood, Fish, StripedFish, Jellyfish, Coin];

    public static void Register(IconRegistry icons)
    {
        foreach (var icon in All) icons.Register(icon);
    }

    private static IconShape[] JellyfishShapes()
    {
        var shapes = new List<IconShape>();
        for (int i = 0; i < 4; i++)
        {
            float x = -0.225f + i * 0.15f;
            shapes.Add(new IconLine(new(x, -0.025f), new(x + 0.05f, -0.2f), 0.045f, JellyDark));
            shapes.Add(new IconLine(new(x + 0.05f, -0.2f), new(x - 0.01f, -0.35f), 0.045f, JellyDark));
            shapes.Add(new IconLine(new(x - 0.01f, -0.35f), new(x + 0.04f, -0.46f), 0.045f, JellyDark));
        }
        shapes.Add(new IconEllipse(new(0f, 0.025f), new(0.375f, 0.375f), Jelly, 0f, 180f));
        for (int i = 0; i < 5; i++) shapes.Add(new IconEllipse(new(-0.3f + i * 0.15f, 0.025f), new(0.075f, 0.06f), Jelly));
        shapes.Add(new IconEllipse(new(-0.14f, 0.21f), new(0.07f, 0.045f), Color.White.WithAlpha(0.6f)));
        return shapes.ToArray();
    }
}
