namespace Driftwood.Platform;

/// <summary>
/// Advances every enabled <see cref="Animator"/> once per frame, after timed sequences and before tweens.
/// Animators register themselves when enabled; <see cref="For"/> adds the system on first use.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    public const int DefaultOrder = 100;

    private readonly FrameList<Animator> _animators = new();

    public int Order => DefaultOrder;

    /// <summary>Animators currently advanced each frame.</summary>
    public int Count => _animators.Count;

    public static AnimationSystem For(Engine engine) => engine.GetSystem<AnimationSystem>() ?? engine.AddSystem(new AnimationSystem());

    internal void Register(Animator animator) => _animators.Add(animator);
    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void PhysicsStep(float step) { }

    public void FrameStep(float deltaTime, float unscaledDeltaTime) =>
        _animators.ForEach((deltaTime, unscaledDeltaTime), static (a, dt) => a.Advance(a.unscaledTime ? dt.unscaledDeltaTime : dt.deltaTime));
}
