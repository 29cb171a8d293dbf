/// <summary>Spins the item endlessly by <see cref="rotation"/> every 2 s; the default turns it about the vertical.</summary>
public class TurnAnimation : CollectableIdleAnimation
{
    public const float TurnDuration = 2f;

    /// <summary>Euler angles in degrees added per turn.</summary>
    public Vector3 rotation = new(0f, 360f, 0f);

    private Tween _turnTween;

    public override void StartAnimation()
    {
        _turnTween.Kill();
        _turnTween = Transform.DoRotate(rotation, TurnDuration, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    public override void StopAnimation() => _turnTween.Kill();
}
