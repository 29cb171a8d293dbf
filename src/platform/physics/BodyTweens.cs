namespace Driftwood.Platform;

/// <summary>
/// Tweens that drive a body through <see cref="Rigidbody.MovePosition"/>, so it sweeps into place at the
/// next physics step and its triggers fire on the way, rather than teleporting.
/// </summary>
public static class BodyTweens
{
    public static Tween DoMove(this Rigidbody body, Vector3 end, float duration) =>
        Tweens.To(() => body.Position, body.MovePosition, end, duration).SetTarget(body);

    public static Tween DoJump(this Rigidbody body, Vector3 end, float power, int jumps, float duration) =>
        Tweens.Jump(() => body.Position, body.MovePosition, end, power, jumps, duration).SetTarget(body);

    public static Tween DoPath(this Rigidbody body, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        Tweens.Path(() => body.Position, body.MovePosition, waypoints, duration, type).SetTarget(body);
}
