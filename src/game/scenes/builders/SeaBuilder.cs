namespace Driftwood.Game;

/// <summary>The open sea around the raft, a disc of waving water, and the foam ring that hugs the raft's edge.</summary>
public static class SeaBuilder
{
    // ---- sea ----
    /// <summary>A round sea of rings: dense near the raft where the waves show, ever wider out to the horizon.</summary>
    public const float Radius = 350f;
    public const int RingSegments = 96;
    public const float FirstRingStep = 0.6f;
    public const float RingGrowth = 1.06f;
    /// <summary>The colour shifts from near to far between these distances from the raft's centre.</summary>
    public const float NearRadius = 4f;
    public const float FarRadius = 45f;
    public static readonly Color NearColor = Color.FromHex("#36B5D8");
    public static readonly Color FarColor = Color.FromHex("#1E6FA8");
    public const float WaveHeight = 0.22f;
    public const float WaveLength = 8f;
    public const float WaveSpeed = 1.1f;
    /// <summary>The sea lies still inside this distance from the raft's centre, so the raft and its foam never sink; it must clear the foam ring.</summary>
    public const float CalmRadius = 5.5f;

    // ---- foam ring around the raft ----
    /// <summary>How far the ring's inner edge tucks under the raft, so no sea shows between wood and foam.</summary>
    public const float FoamInset = 0.2f;
    public const float FoamWidth = 0.75f;
    /// <summary>Rounding of the raft's outline the ring hugs; it grows rounder outwards.</summary>
    public const float FoamCornerRadius = 0.3f;
    public const int FoamCornerSegments = 8;
    public const int FoamRows = 5;
    public const float FoamLift = 0.03f;
    public static readonly Color FoamColor = Color.FromHex("#EEFCFFF2");

    public static void Build(Scene scene)
    {
        var sea = BuildSeaMesh();
        var material = new Material("Sea");
        material.SetFloat(WaveProperties.HeightId, WaveHeight);
        material.SetFloat(WaveProperties.LengthId, WaveLength);
        material.SetFloat(WaveProperties.SpeedId, WaveSpeed);
        material.SetFloat(WaveProperties.CalmRadiusId, CalmRadius);
        MeshRenderer.CreateObject(scene, "Sea", null, sea, material, Vector3.Zero);

        MeshRenderer.CreateObject(scene, "Foam", null, BuildFoamRing(RaftBuilder.HalfSpan), new Material("Foam", FoamColor) { Unlit = true },
            new Vector3(0f, FoamLift, 0f));
    }

    /// <summary>A flat disc facing +Y, tinted from turquoise near the centre to deep blue far out.</summary>
    internal static Mesh BuildSeaMesh() => RingMeshes.Disc("Sea", Radius, RingSegments, FirstRingStep, RingGrowth, ColorAt);

    /// <summary>The foam ring around a square raft of half size <paramref name="halfSize"/>, fading into the sea outwards.</summary>
    public static Mesh BuildFoamRing(float halfSize) =>
        RingMeshes.FadingSquareRing("Foam", halfSize, FoamInset, FoamWidth, FoamCornerRadius, FoamCornerSegments, FoamRows);

    private static Color ColorAt(float distance)
    {
        float t = Math.Clamp((distance - NearRadius) / (FarRadius - NearRadius), 0f, 1f);
        return Color.Lerp(NearColor, FarColor, t * t * (3f - 2f * t));
    }
}
