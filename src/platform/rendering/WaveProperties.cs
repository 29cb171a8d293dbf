namespace Driftwood.Platform;

/// <summary>
/// Material floats that make the world shader swell a surface with slow vertex waves in world space.
/// A height of 0 (every material's default) leaves the mesh still.
/// </summary>
public static class WaveProperties
{
    /// <summary>Highest rise of the summed swells above the mesh, in world units.</summary>
    public static readonly int HeightId = ShaderProperty.Id("_WaveHeight");

    /// <summary>Length of the longest swell, in world units; the shorter ones are fixed fractions of it.</summary>
    public static readonly int LengthId = ShaderProperty.Id("_WaveLength");

    /// <summary>How fast the longest swell travels, in world units per second of scaled time.</summary>
    public static readonly int SpeedId = ShaderProperty.Id("_WaveSpeed");

    /// <summary>Distance from the world origin inside which the surface lies still; the waves grow to full height at twice it.</summary>
    public static readonly int CalmRadiusId = ShaderProperty.Id("_WaveCalmRadius");
}
