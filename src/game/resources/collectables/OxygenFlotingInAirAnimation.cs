/// <summary>
/// Floats the item endlessly along a loop in front of and behind its rest point, half a unit each way and a
/// quarter unit up and down, over 5 s; each item starts after its own random delay of up to 1 s.
/// </summary>
public class OxygenFlotingInAirAnimation : CollectableIdleAnimation
{
    public const float LoopDuration = 5f;
    public const float MaxStartDelay = 1f;
    public const float Reach = 0.5f;
    public const float Rise = 0.25f;

    private Tween _pathTween;

    public override void StartAnimation()
    {
        // Forward in the parent's space, as the path runs in local positions.
        var f = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation) * Reach;
        var u = Vector3.UnitY * Rise;
        _pathTween.Kill();
        // The points are offsets from where the item rests when the tween begins (after its delay), so an item
        // placed just after its pool activated it floats about its new place.
        ReadOnlySpan<Vector3> points = [f - u, f + u, Vector3.Zero, -f - u, -f + u, Vector3.Zero];
        _pathTween = Transform.DoLocalPath(points, LoopDuration, PathType.CatmullRom).SetRelative().SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart).SetDelay(Engine.Random.Range(0f, MaxStartDelay));
    }

    public override void StopAnimation() => _pathTween.Kill();
}
