namespace Driftwood.Platform;

/// <summary>
/// Tweens that drive a body through <see cref="Rigidbody.MovePosition"/>, so it sweeps into place at the
/// next physics step and its triggers fire on the way, rather than teleporting. Each runs on the body's own engine.
/// </summary>
public static class BodyTweens
{
    public static Tween DoMove(this Rigidbody body, Vector3 end, float duration) =>
        TransformTweens.RunnerOf(body.Transform).To(new BodyPosition(body), end, duration).SetTarget(body);

    public static Tween DoJump(this Rigidbody body, Vector3 end, float power, int jumps, float duration) =>
        TransformTweens.RunnerOf(body.Transform).Jump(new BodyPosition(body), end, power, jumps, duration).SetTarget(body);

    public static Tween DoPath(this Rigidbody body, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        TransformTweens.RunnerOf(body.Transform).Path(new BodyPosition(body), waypoints, duration, type).SetTarget(body);

    /// <summary>
    /// Turns the body to Euler angles in degrees through <see cref="Rigidbody.MoveRotation"/>; see
    /// <see cref="RotateMode"/> (by default each angle runs numerically from the current ones, each in [0, 360)).
    /// </summary>
    public static Tween DoRotate(this Rigidbody body, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Euler)
    {
        var runner = TransformTweens.RunnerOf(body.Transform);
        if (mode == RotateMode.Shortest)
            return runner.Start(new QuaternionTween<BodyRotation>(new(body), Rotations.FromEuler(eulerDegrees)), duration, body);
        var tween = runner.Start(new Vector3Tween<BodyEuler>(new(body), eulerDegrees), duration, body);
        return mode == RotateMode.Relative ? tween.SetRelative() : tween;
    }

    private readonly struct BodyPosition(Rigidbody body) : ITweenProperty<Vector3>
    {
        public Vector3 Get() => body.Position;
        public void Set(Vector3 value) => body.MovePosition(value);
    }

    private readonly struct BodyEuler(Rigidbody body) : ITweenProperty<Vector3>
    {
        public Vector3 Get() => Rotations.ToEuler(body.Rotation);
        public void Set(Vector3 value) => body.MoveRotation(Rotations.FromEuler(value));
    }

    private readonly struct BodyRotation(Rigidbody body) : ITweenProperty<Quaternion>
    {
        public Quaternion Get() => body.Rotation;
        public void Set(Quaternion value) => body.MoveRotation(value);
    }
}
