/// <summary>The sums the joysticks share; all of them allocation-free, as they run for every frame of a press.</summary>
internal static class JoystickMath
{
    /// <summary>How far the stick is pushed, 0 to 1: 0 at the centre, 1 from the rim on. A rim of 0 gives 1 as soon
    /// as the finger leaves the centre (never the 0/0 of an unmoved finger).</summary>
    public static float Speed(float distance, float maxDistance) =>
        distance <= 0f ? 0f : Math.Clamp(distance / maxDistance, 0f, 1f);

    /// <summary>The centre dragged along behind a finger beyond the rim, so it ends exactly on the rim; unmoved otherwise.</summary>
    public static Vector3 DragCentre(Vector3 centre, Vector3 direction, float distance, float maxDistance) =>
        distance >= maxDistance ? centre + direction * (distance - maxDistance) : centre;

    /// <summary>A screen offset (pixels, or screens) per second of this frame; 0 in a frame that takes no time (a paused game).</summary>
    public static float PerSecond(float length, float frameTime) => frameTime > 0f ? length / frameTime : 0f;
}
