namespace Driftwood.Platform;

/// <summary>
/// The engine's tolerances for 3-vectors: what counts as no vector at all, and what has no direction to
/// normalise. Steering code leans on both, so every caller agrees on where a stick at rest stops being one.
/// </summary>
public static class Vectors
{
    /// <summary>A vector whose squared length is below this counts as zero.</summary>
    public const float ZeroSquaredLength = 1e-10f;

    /// <summary>A vector at most this long has no direction: normalising it gives zero.</summary>
    public const float NormalizeMinimumLength = 0.00001f;

    public static bool IsZero(this Vector3 v) => v.LengthSquared() < ZeroSquaredLength;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeMinimumLength ? v / length : Vector3.Zero;
    }
}
