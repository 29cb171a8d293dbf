namespace Driftwood.Platform;

/// <summary>
/// Tweens that drive a body through <see cref="Rigidbody.MovePosition"/>, so it sweeps into place at the
/// next physics step and its triggers fire on the way, rather than teleporting.
/// </summary>
public static class BodyTweens
{
    public static Tween DoMove(this Rigidbody body, Vector3 end, float duration) =>
        Tweens.To(new BodyPosition(body), end, duration).SetTarget(body);

    public static Tween DoJump(this Rigidbody body, Vector3 end, float power, int jumps, float duration) =>
        Tweens.Runner.Jump(new BodyPosition(body), end, power, jumps, duration).SetTarget(body);

    public static Tween DoPath(this Rigidbody body, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        Tweens.Runner.Path(new BodyPosition(body), waypoints, duration, type).SetTarget(body);

    private readonly struct BodyPosition(Rigidbody body) : ITweenProperty<Vector3>
    {
        public Vector3 Get() => body.Position;
        public void Set(Vector3 value) => body.MovePosition(value);
    }
}
