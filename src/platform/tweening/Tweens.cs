namespace Driftwood.Platform;

/// <summary>
/// The static entry points of the tweening library; they reach the runner of <see cref="Engine.Current"/>.
/// Transform tweens are extension methods in <see cref="TransformTweens"/>. Other engine areas add their own
/// one-line extensions on top of the value tweens with a two-line <see cref="ITweenProperty{T}"/> struct, as
/// <see cref="UiTweens"/> does, so starting one allocates nothing; a new kind of value is an <see cref="ITweenAdapter"/>.
/// </summary>
public static class Tweens
{
    /// <summary>The ease every new tween starts with: out-quadratic, fast at first and settling gently.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public static TweenRunner Runner =>
        TweenRunner.Of(Engine.Current);

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Runner.To(getter, setter, end, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Runner.To(getter, setter, end, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Runner.To(getter, setter, end, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Runner.To(getter, setter, end, duration);
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Runner.To(getter, setter, end, duration);

    public static Tween To<TProperty>(TProperty property, float end, float duration) where TProperty : struct, ITweenProperty<float> => Runner.To(property, end, duration);
    public static Tween To<TProperty>(TProperty property, Vector2 end, float duration) where TProperty : struct, ITweenProperty<Vector2> => Runner.To(property, end, duration);
    public static Tween To<TProperty>(TProperty property, Vector3 end, float duration) where TProperty : struct, ITweenProperty<Vector3> => Runner.To(property, end, duration);
    public static Tween To<TProperty>(TProperty property, Color end, float duration) where TProperty : struct, ITweenProperty<Color> => Runner.To(property, end, duration);
    public static Tween To<TProperty>(TProperty property, Quaternion end, float duration) where TProperty : struct, ITweenProperty<Quaternion> => Runner.To(property, end, duration);

    /// <inheritdoc cref="TweenRunner.Jump"/>
    public static Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Runner.Jump(getter, setter, end, power, jumps, duration);

    /// <inheritdoc cref="TweenRunner.Path"/>
    public static Tween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        Runner.Path(getter, setter, waypoints, duration, type);

    public static Sequence Sequence() => Runner.Sequence();

    /// <inheritdoc cref="TweenRunner.KillTweensOf"/>
    public static int KillTweensOf(object target, bool complete = false) => Runner.KillTweensOf(target, complete);
}

/// <summary>Tweens of a transform. Each tween has the transform as its target, so it dies with its object.</summary>
public static class TransformTweens
{
    public static Tween DoMove(this Transform t, Vector3 end, float duration) => Make(t, new Vector3Tween<TransformPosition>(new(t), end), duration);
    public static Tween DoLocalMove(this Transform t, Vector3 end, float duration) => Make(t, new Vector3Tween<TransformLocalPosition>(new(t), end), duration);
    public static Tween DoMoveY(this Transform t, float end, float duration) => Make(t, new FloatTween<TransformAxis>(new(t, 1, local: false), end), duration);
    public static Tween DoLocalMoveX(this Transform t, float end, float duration) => Make(t, new FloatTween<TransformAxis>(new(t, 0, local: true), end), duration);
    public static Tween DoLocalMoveY(this Transform t, float end, float duration) => Make(t, new FloatTween<TransformAxis>(new(t, 1, local: true), end), duration);
    public static Tween DoLocalMoveZ(this Transform t, float end, float duration) => Make(t, new FloatTween<TransformAxis>(new(t, 2, local: true), end), duration);

    /// <summary>Tweens the local scale to (s, s, s).</summary>
    public static Tween DoScale(this Transform t, float end, float duration) => DoScale(t, new Vector3(end), duration);
    public static Tween DoScale(this Transform t, Vector3 end, float duration) => Make(t, new Vector3Tween<TransformLocalScale>(new(t), end), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees; see <see cref="RotateMode"/>.</summary>
    public static Tween DoRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Euler) =>
        Rotate(t, eulerDegrees, duration, mode, false);

    public static Tween DoLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Euler) =>
        Rotate(t, eulerDegrees, duration, mode, true);

    /// <summary>Turns the world rotation to a quaternion, the short way round.</summary>
    public static Tween DoRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Make(t, new QuaternionTween<TransformRotation>(new(t), end), duration);

    /// <summary>Shakes the local position along <paramref name="punch"/> and back to where it started.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> (0..1) is how far the swings
    /// go back past the start, relative to the punch.</summary>
    public static Tween DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, new TransformLocalPosition(t), punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> and back; see <see cref="DoPunchPosition"/>.</summary>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, new TransformLocalScale(t), punch, duration, vibrato, elasticity);

    /// <summary>
    /// Jumps the world position to <paramref name="end"/> in <paramref name="jumps"/> hops: a straight line from the
    /// start with, on each hop, a parabola rising <paramref name="power"/> above it. Positions are not snapped.
    /// </summary>
    public static Tween DoJump(this Transform t, Vector3 end, float power, int jumps, float duration) => Make(t, new JumpTween<TransformPosition>(new(t), end, power, jumps), duration);

    /// <summary>As <see cref="DoJump"/> in local space (the hop rises along the parent's up axis).</summary>
    public static Tween DoLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) => Make(t, new JumpTween<TransformLocalPosition>(new(t), end, power, jumps), duration);

    /// <summary>
    /// Moves the world position along a path that starts where the transform is when the tween starts and runs
    /// through the waypoints, at constant speed (arc length measured with <c>10</c> samples per segment).
    /// </summary>
    public static Tween DoPath(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        RunnerOf(t).Path(new TransformPosition(t), waypoints, duration, type).SetTarget(t);

    /// <summary>As <see cref="DoPath"/> with the local position and waypoints in the parent's space.</summary>
    public static Tween DoLocalPath(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        RunnerOf(t).Path(new TransformLocalPosition(t), waypoints, duration, type).SetTarget(t);

    /// <summary>Kills the tweens of this transform; answers how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => RunnerOf(t).KillTweensOf(t, complete);

    internal static TweenRunner RunnerOf(Transform t) =>
        TweenRunner.Of(t.SceneObject.Scene?.Engine ?? Engine.Current);

    private static Tween Make<TAdapter>(Transform t, in TAdapter adapter, float duration) where TAdapter : struct, ITweenAdapter =>
        RunnerOf(t).Start(adapter, duration, t);

    private static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        if (mode == RotateMode.Shortest)
        {
            var q = Rotations.FromEuler(euler);
            return local
                ? Make(t, new QuaternionTween<TransformLocalRotation>(new(t), q), duration)
                : Make(t, new QuaternionTween<TransformRotation>(new(t), q), duration);
        }
        var tween = local
            ? Make(t, new Vector3Tween<TransformLocalEuler>(new(t), euler), duration)
            : Make(t, new Vector3Tween<TransformEuler>(new(t), euler), duration);
        return mode == RotateMode.Relative ? tween.SetRelative() : tween;
    }

    /// <summary>Vibrato is swings per second, so the swings are counted from the duration.</summary>
    private static Tween Punch<TProperty>(Transform t, TProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
        where TProperty : struct, ITweenProperty<Vector3>
    {
        float swings = MathF.Max(1f, MathF.Round(Math.Max(0, vibrato) * MathF.Max(0f, duration)));
        return Make(t, new PunchTween<TProperty>(property, punch, swings, Math.Clamp(elasticity, 0f, 1f)), duration);
    }
}
