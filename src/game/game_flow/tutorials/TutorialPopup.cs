namespace Tessory.Utilities;

/// <summary>
/// A marker bobbing in the world over what it follows: it swings eased between <see cref="offset"/> and
/// <see cref="animatedOffset"/> above the target, there and back every 2 / <see cref="animationSpeed"/> seconds,
/// and faces <see cref="lookAt"/> (the camera) with its tilt set by <see cref="dirY"/>.
/// </summary>
public class TutorialPopup : Component
{
    public const float ShrinkDuration = 0.2f;

    /// <summary>Its own transform, cached when it starts.</summary>
    public Transform? transform;

    /// <summary>Set in the scene, or by an arrow: what it hovers over.</summary>
    public Transform? followTarget;

    public Vector3 offset;
    public Vector3 animatedOffset;
    public float animationSpeed = 1f;
    public float lerpT;
    public int sign = 1;

    /// <summary>What it faces, the camera usually.</summary>
    public Transform? lookAt;

    public EasingFunction.Function? easeFunc;
    public float dirY;
    public float orgScale;

    protected override void OnStart()
    {
        transform = Transform;
        orgScale = transform.LocalScale.X;
        easeFunc = EasingFunction.EaseInOutQuad;
    }

    // Brings back the size that DoneWithIt shrank away.
    protected override void OnEnabled()
    {
        if (orgScale != 0f) Transform.LocalScale = new Vector3(orgScale);
    }

    protected override void OnUpdate()
    {
        if (followTarget == null) return;
        var own = transform ?? Transform;
        var d = lookAt != null ? (lookAt.Position - own.Position).NormalizedOrZero() : Vector3.Zero;
        lerpT += Time.DeltaTime * animationSpeed * sign;
        var ease = easeFunc ?? EasingFunction.EaseInOutQuad;
        float t = Math.Clamp(ease(0f, 1f, lerpT), 0f, 1f);
        own.Position = followTarget.Position + (offset + (animatedOffset - offset) * t);
        var look = new Vector3(d.X, dirY, d.Z);
        if (!look.IsZero()) own.Rotation = Rotations.LookRotation(look, Vector3.UnitY);
        if (sign > 0 && lerpT >= 1f) sign = -1;
        if (sign < 0 && lerpT <= 0f) sign = 1;
    }

    public void DoneWithIt() =>
        Transform.DoScale(0f, ShrinkDuration).OnComplete(() => SceneObject.SetActive(false));
}
