namespace Tessory.Utilities;

public static class FloatExtensions
{
    /// <summary>
    /// Maps value from [min, max] into [minNew, maxNew], clamping it to the source range first.
    /// An empty source range (min = max) answers maxNew.
    /// </summary>
    public static float Remap(this float value, float min, float max, float minNew, float maxNew)
    {
        if (min == max) return maxNew;
        float clamped = value < min ? min : value > max ? max : value;
        return minNew + (maxNew - minNew) * (clamped - min) / (max - min);
    }

    /// <summary>
    /// Adds 360 while the angle is below min, then subtracts 360 while it is at or above max.
    /// Whole turns are taken in one step so huge or infinite angles cannot stall the loop.
    /// </summary>
    public static float AngleFix(this float angle, float min, float max)
    {
        if (!float.IsFinite(angle)) return angle;
        if (angle < min) angle += 360f * MathF.Floor((min - angle) / 360f);
        while (angle < min) angle += 360f;
        if (angle >= max) angle -= 360f * MathF.Floor((angle - max) / 360f);
        while (angle >= max) angle -= 360f;
        return angle;
    }
}
