namespace Driftwood.Game;

/// <summary>
/// The dive spot's look: a wooden frame of two posts holding a hose reel, a drum of coiled green hose between two
/// wheels, with a crank; and a diving board plank that marks where to stand. Built from primitives; the hose itself
/// is the tube drawn by the hose.
/// </summary>
public static class DiveSpotModel
{
    public static readonly Color PostWood = Color.FromHex("#8A5A2B");
    public static readonly Color WheelWood = Color.FromHex("#C68A4E");
    public static readonly Color HoseSlack = Color.FromHex("#4FC05A");
    public static readonly Color HosePulled = Color.FromHex("#E04A3A");
    public static readonly Color CrankMetal = Color.FromHex("#9AA4AE");

    public const float DrumRadius = 0.22f;
    public const float DrumWidth = 0.5f;
    public const float WheelRadius = 0.3f;
    public const float PostHeight = 1f;
    public const float HoseRadius = 0.05f;

    /// <summary>The frame's two posts and cross beam, standing on the deck around the reel's place.</summary>
    public static Mesh Frame()
    {
        float half = DrumWidth * 0.5f + 0.12f;
        return Mesh.Combine(
        [
            new(Meshes.Box(0.1f, PostHeight, 0.14f, PostWood), Matrix4x4.CreateTranslation(-half, PostHeight * 0.5f, 0f)),
            new(Meshes.Box(0.1f, PostHeight, 0.14f, PostWood), Matrix4x4.CreateTranslation(half, PostHeight * 0.5f, 0f)),
            new(Meshes.Box(half * 2f + 0.1f, 0.08f, 0.5f, PostWood), Matrix4x4.CreateTranslation(0f, 0.04f, 0f)),
        ], "Dive Frame");
    }

    /// <summary>The reel, centred on its axle (along x): the coiled drum, two wheels and a crank.</summary>
    public static Mesh Reel()
    {
        var along = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var parts = new List<CombineInstance>
        {
            new(Meshes.Cylinder(DrumRadius, DrumWidth, 16, HoseSlack), along),
        };
        // Coils: thin darker rings, so the drum reads as wound hose.
        for (int i = 0; i < 4; i++)
        {
            float x = -DrumWidth * 0.375f + i * DrumWidth * 0.25f;
            parts.Add(new(Meshes.Cylinder(DrumRadius + 0.015f, 0.04f, 16, (HoseSlack * 0.8f) with { A = 1f }), along * Matrix4x4.CreateTranslation(x, 0f, 0f)));
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            parts.Add(new(Meshes.Cylinder(WheelRadius, 0.05f, 16, WheelWood), along * Matrix4x4.CreateTranslation(side * (DrumWidth * 0.5f + 0.03f), 0f, 0f)));
        parts.Add(new(Meshes.Box(0.04f, 0.2f, 0.04f, CrankMetal), Matrix4x4.CreateTranslation(DrumWidth * 0.5f + 0.09f, 0.1f, 0f)));
        parts.Add(new(Meshes.Cylinder(0.03f, 0.12f, 8, PostWood), along * Matrix4x4.CreateTranslation(DrumWidth * 0.5f + 0.15f, 0.2f, 0f)));
        return Mesh.Combine(parts, "Hose Reel");
    }

    /// <summary>The board sticking out over the water where the character stands to dive.</summary>
    public static Mesh Board() => Meshes.Box(BoardSize, WheelWood);

    public static readonly Vector3 BoardSize = new(0.6f, 0.06f, 1.1f);

    /// <summary>The hose's colour from slack (green) to fully pulled (red).</summary>
    public static Gradient PullGradient() => new(
        new GradientColorKey(0f, HoseSlack),
        new GradientColorKey(0.6f, Color.FromHex("#E8C23A")),
        new GradientColorKey(1f, HosePulled));
}
