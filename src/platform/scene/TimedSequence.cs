using System.Collections;

namespace Driftwood.Platform;

/// <summary>
/// What a timed sequence may yield. Yielding null waits one frame; yielding another enumerator or a
/// <see cref="TimedSequence"/> runs it to its end first; yielding a <see cref="CustomWait"/> waits while it says so.
/// </summary>
public static class Wait
{
    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    /// <summary>Waits this many seconds of unscaled time.</summary>
    public static WaitSeconds SecondsRealtime(float seconds) => new(seconds, true);

    public static CustomWait Until(Func<bool> condition) => new WaitCondition(condition, true);
    public static CustomWait While(Func<bool> condition) => new WaitCondition(condition, false);

    private sealed class WaitCondition(Func<bool> condition, bool until) : CustomWait
    {
        public override bool KeepWaiting => condition() != until;
    }
}

/// <summary>A wait in seconds; the same instance may be yielded again and again.</summary>
public sealed class WaitSeconds(float seconds, bool realtime)
{
    public float Seconds { get; } = seconds;
    public bool Realtime { get; } = realtime;
}

/// <summary>A wait checked once per frame, at the point where sequences resume.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>A running timed sequence of one component.</summary>
public sealed class TimedSequence
{
    private readonly Stack<IEnumerator> _stack = new();
    internal object? waitingOn;
    internal double waitEnd;
    internal bool waitRealtime;
    internal long resumeFrame;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs steps until the sequence waits or ends; a step that throws stops this sequence alone.</summary>
    internal void Advance(Time time, CallGuard guard)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Stop();
                guard.Report(Owner, "Timed sequence", e);
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitSeconds wait:
                    waitingOn = wait;
                    waitRealtime = wait.Realtime;
                    waitEnd = (wait.Realtime ? time.UnscaledElapsedDouble : time.ElapsedDouble) + wait.Seconds;
                    return;
                default:
                    waitingOn = yielded;
                    resumeFrame = time.FrameCount + 1;
                    return;
            }
        }
        IsRunning = false;
    }

    internal bool IsReady(Time time)
    {
        switch (waitingOn)
        {
            case WaitSeconds:
                double now = waitRealtime ? time.UnscaledElapsedDouble : time.ElapsedDouble;
                return now >= waitEnd - 1e-6;
            case CustomWait custom:
                return !custom.KeepWaiting;
            case TimedSequence other:
                return !other.IsRunning;
            default:
                return time.FrameCount >= resumeFrame;
        }
    }
}

/// <summary>Resumes every running timed sequence once per frame, in the order they started.</summary>
public sealed class SequenceRunner
{
    private readonly List<TimedSequence> _running = new();
    private readonly Time _time;
    private readonly CallGuard _guard;

    internal SequenceRunner(Time time, CallGuard guard)
    {
        _time = time;
        _guard = guard;
    }

    public int Count => _running.Count;

    internal void Start(TimedSequence sequence)
    {
        sequence.Advance(_time, _guard);
        if (sequence.IsRunning) _running.Add(sequence);
    }

    internal void ResumeAll()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            if (!s.Owner.IsAlive || !s.Owner.SceneObject.ActiveInHierarchy) { s.Stop(); continue; }
            if (IsReady(s)) s.Advance(_time, _guard);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }

    // A custom wait is game code too.
    private bool IsReady(TimedSequence s)
    {
        try { return s.IsReady(_time); }
        catch (Exception e)
        {
            s.Stop();
            _guard.Report(s.Owner, "Timed sequence wait", e);
            return false;
        }
    }
}
