namespace Driftwood.Game;

/// <summary>
/// The glyphs of the game's buttons and hints: settings, pause and play, sound, vibration, close, check and the
/// pointing hand. They are white, so the tint they are drawn with colours them; the hand keeps a dark outline
/// so it reads over any background. Shapes sit in the icon's unit square (−0.5 to 0.5, y up).
/// </summary>
public static class ControlIcons
{
    private static readonly Color White = Color.White;
    private static readonly Color Ink = Color.FromHex("#2B2B33");

    /// <summary>Eight teeth round a ring with a hole.</summary>
    public static readonly Icon Gear = new("gear", GearShapes());

    public static readonly Icon Pause = new("pause",
    [
        new IconRect(new(-0.3f, -0.375f), new(-0.075f, 0.375f), 0.06f, White),
        new IconRect(new(0.075f, -0.375f), new(0.3f, 0.375f), 0.06f, White),
    ]);

    public static readonly Icon Play = new("play", [new IconPolygon([new(-0.275f, 0.4f), new(-0.275f, -0.4f), new(0.4f, 0f)], White)]);

    /// <summary>A speaker with two sound waves.</summary>
    public static readonly Icon Sound = new("sound",
    [
        new IconRect(new(-0.45f, -0.14f), new(-0.25f, 0.14f), 0.03f, White),
        new IconPolygon([new(-0.275f, 0.14f), new(-0.025f, 0.35f), new(-0.025f, -0.35f), new(-0.275f, -0.14f)], White),
        new IconRing(Vector2.Zero, 0.24f, 0.17f, White, -45f, 45f),
        new IconRing(Vector2.Zero, 0.43f, 0.36f, White, -45f, 45f),
    ]);

    /// <summary>A phone outline between zigzag shakes.</summary>
    public static readonly Icon Vibration = new("vibration", VibrationShapes());

    public static readonly Icon Close = new("close",
    [
        new IconLine(new(-0.3f, 0.3f), new(0.3f, -0.3f), 0.14f, White),
        new IconLine(new(-0.3f, -0.3f), new(0.3f, 0.3f), 0.14f, White),
    ]);

    public static readonly Icon Check = new("check",
    [
        new IconLine(new(-0.35f, 0.01f), new(-0.1f, -0.25f), 0.14f, White),
        new IconLine(new(-0.1f, -0.25f), new(0.36f, 0.275f), 0.14f, White),
    ]);

    /// <summary>A pointing hand, index finger up: the dark outline is the same hand drawn a little larger behind it.</summary>
    public static readonly Icon Hand = new("hand", [.. HandShapes(0.04f, Ink), .. HandShapes(0f, White)]);

    /// <summary>The sound and vibration icons crossed out, for their switches turned off.</summary>
    public static readonly Icon SoundOff = new("sound-off", [.. Sound.Shapes, OffSlash()]);
    public static readonly Icon VibrationOff = new("vibration-off", [.. Vibration.Shapes, OffSlash()]);

    public static IReadOnlyList<Icon> All { get; } = [Gear, Pause, Play, Sound, SoundOff, Vibration, VibrationOff, Close, Check, Hand];

    private static IconLine OffSlash() => new(new Vector2(-0.42f, 0.42f), new Vector2(0.42f, -0.42f), 0.1f, Color.White);

    public static void Register(IconRegistry icons)
    {
        foreach (var icon in All) icons.Register(icon);
    }

    private static IconShape[] GearShapes()
    {
        const int teeth = 8;
        var shapes = new List<IconShape>();
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.PI * 2f / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 0.17f;
            // Worked out on a square twice the icon's size, then halved.
            Vector2 At(float r, float s) => (dir * r + side * s) * 0.5f;
            shapes.Add(new IconPolygon([At(0.55f, -1.2f), At(0.95f, -0.85f), At(0.95f, 0.85f), At(0.55f, 1.2f)], White));
        }
        shapes.Add(new IconRing(Vector2.Zero, 0.36f, 0.15f, White));
        return shapes.ToArray();
    }

    private static IconShape[] VibrationShapes()
    {
        var shapes = new List<IconShape>
        {
            new IconRect(new(-0.19f, -0.39f), new(0.19f, 0.39f), 0.07f, White, OutlineWidth: 0.06f),
            new IconLine(new(-0.05f, -0.29f), new(0.05f, -0.29f), 0.045f, White),
        };
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            shapes.Add(new IconLine(new(sx * 0.28f, 0.2f), new(sx * 0.37f, 0.1f), 0.05f, White));
            shapes.Add(new IconLine(new(sx * 0.37f, 0.1f), new(sx * 0.28f, 0f), 0.05f, White));
            shapes.Add(new IconLine(new(sx * 0.28f, 0f), new(sx * 0.37f, -0.1f), 0.05f, White));
            shapes.Add(new IconLine(new(sx * 0.37f, -0.1f), new(sx * 0.28f, -0.2f), 0.05f, White));
        }
        return shapes.ToArray();
    }

    /// <summary>Finger, folded fingers, palm and thumb, each grown by <paramref name="grow"/> on every side.</summary>
    private static IconShape[] HandShapes(float grow, Color color)
    {
        float g = grow;
        return
        [
            new IconRect(new(-0.16f - g, -0.025f - g), new(-0.02f + g, 0.46f + g), 0.07f + g, color),   // index finger
            new IconRect(new(-0.02f - g, -0.025f - g), new(0.1f + g, 0.15f + g), 0.06f + g, color),     // folded fingers
            new IconRect(new(0.1f - g, -0.05f - g), new(0.22f + g, 0.11f + g), 0.06f + g, color),
            new IconRect(new(0.22f - g, -0.075f - g), new(0.33f + g, 0.06f + g), 0.055f + g, color),
            new IconRect(new(-0.21f - g, -0.46f - g), new(0.33f + g, 0.04f + g), 0.15f + g, color),     // palm
            new IconLine(new(-0.31f, -0.025f), new(-0.2f, -0.225f), 0.13f + g * 2f, color),           // thumb
        ];
    }
}
