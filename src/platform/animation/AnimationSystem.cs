namespace Driftwood.Platform;

/// <summary>
/// Advances every enabled <see cref="Animator"/> once per frame, after timed sequences and before tweens.
/// Animators register themselves when enabled.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly FrameList<Animator> _animators = new();

    public int Order => SystemOrder.Animation;

    /// <summary>Animators currently advanced each frame.</summary>
    public int Count => _animators.Count;

    internal void Register(Animator animator) => _animators.Add(animator);
    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void PhysicsStep(float step) { }

    public void FrameStep(float deltaTime, float unscaledDeltaTime) =>
        _animators.ForEach((deltaTime, unscaledDeltaTime), static (a, dt) => a.Advance(a.unscaledTime ? dt.unscaledDeltaTime : dt.deltaTime));
}
