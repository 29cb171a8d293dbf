namespace Driftwood.Platform;

/// <summary>
/// Advances every enabled <see cref="Animator"/> once per frame, after timed sequences and before tweens.
/// Animators register themselves when enabled; <see cref="For"/> adds the system on first use.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    public const int DefaultOrder = 100;

    private readonly List<Animator?> _animators = new();
    private bool _hasGaps;

    public int Order => DefaultOrder;
    /// <summary>Animators currently advanced each frame.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators) if (a != null) n++;
            return n;
        }
    }

    public static AnimationSystem For(Engine engine) => engine.GetSystem<AnimationSystem>() ?? engine.AddSystem(new AnimationSystem());

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        _animators[i] = null;
        _hasGaps = true;
    }

    public void PhysicsStep(float step) { }

    public void FrameStep(float deltaTime, float unscaledDeltaTime)
    {
        // Animators enabled by an event during this loop start next frame.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            if (!a.IsAlive) { _animators[i] = null; _hasGaps = true; continue; }
            a.Advance(a.unscaledTime ? unscaledDeltaTime : deltaTime);
        }
        if (_hasGaps)
        {
            _animators.RemoveAll(static a => a == null);
            _hasGaps = false;
        }
    }
}
