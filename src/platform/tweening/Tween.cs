namespace Driftwood.Platform;

/// <summary>How a tween with several loops repeats.</summary>
public enum LoopType : byte
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops run backwards, so two loops go there and back.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode : byte
{
    /// <summary>Each Euler component runs numerically from the current angles (each in [0, 360)) to the given ones.</summary>
    Euler,
    /// <summary>Spherical interpolation to the given orientation, the short way round.</summary>
    Shortest,
    /// <summary>The given angles are added to the current ones, numerically: (0, 720, 0) spins twice about Y.</summary>
    Relative,
}

/// <summary>
/// A handle to one running tween: a slot and a version. Once the tween ends, is killed or dies with its
/// target, the slot's version moves on, so an old handle answers inactive and every call on it does nothing.
/// The setters return the same handle for chaining; set options before the tween starts (its first frame
/// after the delay), since start values, relative ends and speed-based durations are fixed then.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenRunner? runner;
    internal readonly int slot;
    internal readonly int version;

    internal Tween(TweenRunner runner, int slot, int version)
    {
        this.runner = runner;
        this.slot = slot;
        this.version = version;
    }

    /// <summary>True from creation until the tween completes, is killed or dies with its target.</summary>
    public bool IsActive => runner != null && runner.IsAlive(slot, version);

    /// <summary>Whether the tween is running; the same as <see cref="IsActive"/> (tweens are never paused).</summary>
    public bool IsPlaying => IsActive;

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the values stay where they stand and no callback runs;
    /// with it the values snap to their end (for endless loops: the end of the current loop) and OnComplete runs.
    /// </summary>
    public void Kill(bool complete = false) => runner?.Kill(slot, version, complete);

    public Tween SetEase(Ease ease)
    {
        if (runner != null && runner.TryGet(slot, version, out int i)) runner.store.items[i].ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all; −1 loops forever. Zero counts as one.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (runner != null && runner.TryGet(slot, version, out int i))
        {
            runner.store.items[i].loops = loops < 0 ? -1 : Math.Max(1, loops);
            runner.store.items[i].loopType = type;
        }
        return this;
    }

    /// <summary>Seconds to wait before starting; the start values are read when the delay has passed.</summary>
    public Tween SetDelay(float seconds)
    {
        if (runner != null && runner.TryGet(slot, version, out int i)) runner.store.items[i].delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Reads the duration given at creation as a speed in units per second (degrees for Euler rotations);
    /// the duration becomes distance / speed when the tween starts. Inside a sequence the value stays seconds.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (runner != null && runner.TryGet(slot, version, out int i)) runner.store.items[i].speedBased = speedBased;
        return this;
    }

    /// <summary>With <paramref name="unscaledTime"/> the tween runs on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        if (runner != null && runner.TryGet(slot, version, out int i)) runner.store.items[i].unscaled = unscaledTime;
        return this;
    }

    /// <summary>The end value is taken as an offset from the start value (a rotation applied after it; for paths,
    /// every waypoint is an offset from the start).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (runner != null && runner.TryGet(slot, version, out int i)) runner.store.items[i].relative = relative;
        return this;
    }

    /// <summary>
    /// The object this tween belongs to, for <see cref="TweenRunner.KillTweensOf"/>. A component, transform or
    /// scene object also binds the tween's life: it dies, without callbacks, when that object is destroyed.
    /// </summary>
    public Tween SetTarget(object target)
    {
        if (runner != null && runner.TryGet(slot, version, out int i)) runner.SetTarget(i, target);
        return this;
    }

    /// <summary>Called once when the tween completes (not when killed without completing). Replaces an earlier one.</summary>
    public Tween OnComplete(Action callback)
    {
        if (runner != null && runner.TryGet(slot, version, out int i)) runner.store.links[i].onComplete = callback;
        return this;
    }

    /// <summary>A timed-sequence wait that ends once this tween is no longer active (completed, killed or dead).
    /// Each call makes one small wait object.</summary>
    public CustomWait WaitForCompletion() => new TweenWait(this);

    public bool Equals(Tween other) => runner == other.runner && slot == other.slot && version == other.version;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(slot, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private sealed class TweenWait(Tween tween) : CustomWait
    {
        public override bool KeepWaiting => tween.IsActive;
    }
}

/// <summary>
/// A handle to a tween sequence: tweens placed one after another (<see cref="Append"/>) or alongside the previous
/// step (<see cref="Join"/>), with intervals and callbacks between them. Nested tweens (sequences too) are driven by
/// the sequence and take their start values when their turn comes. Build it fully in the frame it is created:
/// the timeline is laid out when the sequence starts. Inside a sequence, endless loops play once.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    public Tween Tween { get; }

    internal Sequence(Tween tween) => Tween = tween;

    public bool IsActive => Tween.IsActive;
    public bool IsPlaying => Tween.IsPlaying;

    /// <summary>Adds a tween that starts when everything added so far has finished.</summary>
    public Sequence Append(Tween tween) => Add(SequenceStep.Append, tween, 0f, null);

    /// <summary>Adds a tween that starts together with the previous step.</summary>
    public Sequence Join(Tween tween) => Add(SequenceStep.Join, tween, 0f, null);

    public Sequence AppendInterval(float seconds) => Add(SequenceStep.Interval, default, MathF.Max(0f, seconds), null);

    /// <summary>Adds a call at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => Add(SequenceStep.Callback, default, 0f, callback);

    public Sequence OnComplete(Action callback) { Tween.OnComplete(callback); return this; }
    public Sequence SetDelay(float seconds) { Tween.SetDelay(seconds); return this; }
    public Sequence SetUpdate(bool unscaledTime) { Tween.SetUpdate(unscaledTime); return this; }
    public Sequence SetTarget(object target) { Tween.SetTarget(target); return this; }

    /// <summary>Plays the whole timeline <paramref name="loops"/> times (−1: forever), restarting each time: the nested
    /// tweens go back to their start values. Sequences always loop this way, whatever loop type is set.</summary>
    public Sequence SetLoops(int loops) { Tween.SetLoops(loops, LoopType.Restart); return this; }

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => Tween.Kill(complete);

    public CustomWait WaitForCompletion() => Tween.WaitForCompletion();

    public static implicit operator Tween(Sequence sequence) => sequence.Tween;

    public bool Equals(Sequence other) => Tween.Equals(other.Tween);
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => Tween.GetHashCode();

    private Sequence Add(SequenceStep step, Tween tween, float interval, Action? callback)
    {
        Tween.runner?.AddToSequence(Tween, step, tween, interval, callback);
        return this;
    }
}
