/*
 * Builds sequences and plays their steps against a shared timeline. AddToSequence records each
 * step as an entry that refers to a nested tween by slot and version. The first evaluation past
 * the delay, or the layout of an enclosing sequence, runs Layout, which fixes the start times and
 * closes the sequence to new steps. EvaluateSequence then turns elapsed time into a loop and a
 * local time, RunEntries brings the steps there, and Rewind resets them between loops. User code
 * may kill tweens midway, so liveness is checked again after it runs.
 */
namespace Driftwood.Platform;

// Sequences: a timeline of nested tweens, intervals and callbacks, laid out when the sequence starts and driven by
// the time since then, loop by loop.
public sealed partial class TweenRunner
{
    public Sequence Sequence()
    {
        // Null adapters make Evaluate hand this tween to EvaluateSequence; the duration stays 0
        // because the length comes from Layout.
        int index = store.Add(null, 0, 0f);
        store.links[index].sequence = store.RentSequence();
        return new Sequence(HandleOf(index));
    }

    internal void AddToSequence(Tween sequence, SequenceStep step, Tween child, float interval, Action? callback)
    {
        if (!store.TryGet(sequence.slot, sequence.version, out int si)) return;
        var data = store.links[si].sequence!;
        if (data.laidOut) throw new InvalidOperationException("A sequence cannot change once it has started.");
        var entry = new SequenceEntry { step = step, interval = interval, callback = callback, slot = -1 };
        if (step is SequenceStep.Append or SequenceStep.Join)
        {
            if (child.runner != this && child.runner != null)
                throw new ArgumentException("The tween belongs to another engine.", nameof(child));
            if (!store.TryGet(child.slot, child.version, out int ci)) return;
            ref var c = ref store.items[ci];
            if (c.state == TweenState.Nested) throw new InvalidOperationException("The tween is already in a sequence.");
            // Walks from the sequence up through its parents; nesting one of them here would form
            // a cycle, and the recursion between Layout and TotalOf would not end.
            for (int s = sequence.slot; s >= 0; s = store.links[store.IndexOf(s)].parentSlot)
                if (s == child.slot) throw new InvalidOperationException("A sequence cannot contain itself.");
            // FrameStep advances only Running tweens, so from here on the child gets its time from
            // RunEntries alone.
            c.state = TweenState.Nested;
            store.links[ci].parentSlot = sequence.slot;
            entry.slot = child.slot;
            entry.version = child.version;
        }
        data.entries.Add(entry);
    }

    /// <summary>
    /// Keeps two marks: end, where the next appended step starts, and stepStart, where a joined
    /// step starts. Append A (1 s), Join B (2 s), Append C (1 s) gives starts 0, 0, 2 and a loop of
    /// 3 s. A callback leaves stepStart alone, so a Join after it still lines up with the step
    /// before the callback.
    /// </summary>
    private void Layout(SequenceData data)
    {
        double end = 0, stepStart = 0;
        var entries = data.entries;
        for (int k = 0; k < entries.Count; k++)
        {
            var e = entries[k];
            switch (e.step)
            {
                case SequenceStep.Append:
                    e.total = TotalOf(e.slot, e.version);
                    e.start = stepStart = end;
                    end += e.total;
                    break;
                case SequenceStep.Join:
                    e.total = TotalOf(e.slot, e.version);
                    e.start = stepStart;
                    end = Math.Max(end, e.start + e.total);
                    break;
                case SequenceStep.Interval:
                    e.start = stepStart = end;
                    e.total = e.interval;
                    end += e.interval;
                    break;
                case SequenceStep.Callback:
                    e.start = end;
                    break;
            }
            entries[k] = e;
        }
        data.loopDuration = end;
        data.laidOut = true;
    }

    /// <summary>The length of a nested tween's part of the timeline; endless loops play once, speeds count as seconds.</summary>
    private double TotalOf(int slot, int version)
    {
        if (!store.TryGet(slot, version, out int i)) return 0;
        ref var d = ref store.items[i];
        d.speedBased = false;
        if (d.loops < 0) d.loops = 1;
        if (store.links[i].sequence is { } data)
        {
            if (!data.laidOut) Layout(data);
            return d.delay + data.loopDuration * d.loops;
        }
        // The delay counts once, not per loop: delay 0.5, duration 2 and 3 loops give 6.5.
        return d.delay + (double)d.duration * d.loops;
    }

    private Status EvaluateSequence(int index, double elapsed, bool toEnd)
    {
        ref var d = ref store.items[index];
        var data = store.links[index].sequence!;
        if (!toEnd && elapsed < d.delay) return Status.Running;
        if (!data.laidOut) Layout(data);
        d.started = true;
        double length = data.loopDuration;
        double t = Math.Max(0, elapsed - d.delay);
        int loops = d.loops;
        int loop;
        double local;
        bool complete;
        if (toEnd)
        {
            loop = loops < 0 ? data.currentLoop : loops - 1;
            local = length;
            complete = true;
        }
        else if (length <= 0 || (loops >= 0 && t >= length * loops - TimeEpsilon))
        {
            // A sequence of zero length completes in one pass, even with endless loops, which also
            // keeps the division by length below away from zero.
            loop = length <= 0 ? data.currentLoop : loops - 1;
            local = length;
            complete = true;
        }
        else
        {
            // With a length of 2 and t = 5, loop is 2 and local is 1.
            loop = (int)Math.Floor(t / length);
            local = t - loop * length;
            complete = false;
        }

        int slot = d.slot, version = store.VersionOf(slot);
        // Plays each loop that was passed to its full length before rewinding, so a long frame
        // still runs the callbacks of the loops it jumps over.
        while (data.currentLoop < loop)
        {
            if (RunEntries(index, data, length, slot, version) == Status.Stopped) return Status.Stopped;
            if (Rewind(data) == Status.Stopped || !store.IsAlive(slot, version)) return Status.Stopped;
            data.currentLoop++;
        }
        if (RunEntries(index, data, local, slot, version) == Status.Stopped) return Status.Stopped;
        return complete ? Status.Completed : Status.Running;
    }

    /// <summary>Puts a sequence back to its first moment for its next loop: the nested tweens that have started
    /// return to their start values, latest first, and every step may run again.</summary>
    private Status Rewind(SequenceData data)
    {
        var entries = data.entries;
        // Going backwards matters when steps share a property: after A moves 0 to 5 and B 5 to 9,
        // B writes 5 first and A then leaves it at 0.
        for (int k = entries.Count - 1; k >= 0; k--)
        {
            var e = entries[k];
            e.done = false;
            entries[k] = e;
            if (e.slot < 0 || !store.TryGet(e.slot, e.version, out int ci) || !store.items[ci].started) continue;
            int version = store.VersionOf(e.slot);
            if (store.links[ci].sequence is { } nested)
            {
                if (Rewind(nested) == Status.Stopped) return Status.Stopped;
                // A stale count would make EvaluateSequence skip the rewinds between the nested
                // sequence's own loops when it plays again.
                nested.currentLoop = 0;
            }
            else InvokeCallback(ci, UserCall.Apply, eased: Easing.Evaluate(store.items[ci].ease, 0f));
            if (store.VersionOf(e.slot) != version) return Status.Stopped;
        }
        return Status.Running;
    }

    /// <summary>Brings every step of one loop of the sequence at <paramref name="index"/> to <paramref name="local"/>
    /// seconds, in order.</summary>
    private Status RunEntries(int index, SequenceData data, double local, int slot, int version)
    {
        var entries = data.entries;
        for (int k = 0; k < entries.Count; k++)
        {
            var e = entries[k];
            // Skips rather than breaks, because starts need not ascend: a Join placed after a
            // callback at 2 s may itself start at 0.
            if (e.done || local < e.start - TimeEpsilon) continue;
            switch (e.step)
            {
                case SequenceStep.Interval:
                    continue;
                case SequenceStep.Callback:
                    // Marked before the call, so a callback that completes its own sequence does
                    // not run a second time.
                    e.done = true;
                    entries[k] = e;
                    if (e.callback != null) InvokeCallback(index, UserCall.Callback, e.callback);
                    if (!store.IsAlive(slot, version)) return Status.Stopped;
                    continue;
            }
            if (!store.TryGet(e.slot, e.version, out int ci))
            {
                e.done = true;
                entries[k] = e;
                continue;
            }
            if (store.items[ci].owner is { IsAlive: false }) return Status.Stopped;
            // Capped so that a step passed by a long frame lands on its end: start 2, total 1 and
            // local 3.5 give 1.
            double childElapsed = Math.Min(local - e.start, e.total);
            store.items[ci].elapsed = childElapsed;
            var status = Evaluate(ci, childElapsed, false);
            if (status == Status.Stopped || !store.IsAlive(slot, version)) return Status.Stopped;
            if (status != Status.Completed) continue;
            e.done = true;
            entries[k] = e;
            // Called here instead of through Finish, which would mark the child dead and leave
            // nothing to replay in the next loop.
            if (store.links[ci].onComplete is { } onComplete) InvokeCallback(ci, UserCall.Callback, onComplete);
            if (!store.IsAlive(slot, version)) return Status.Stopped;
        }
        return Status.Running;
    }
}

internal enum SequenceStep : byte { Append, Join, Interval, Callback }

/// <summary>
/// A struct held in a list, so reading an entry yields a copy and each change must be written back
/// to its index.
/// </summary>
internal struct SequenceEntry
{
    public SequenceStep step;
    public bool done;
    public int slot;
    public int version;
    public float interval;
    public Action? callback;
    /// <summary>
    /// Seconds from the start of a loop, without the sequence's delay; set by Layout.
    /// </summary>
    public double start;
    public double total;
}

internal sealed class SequenceData
{
    public readonly List<SequenceEntry> entries = new();
    public bool laidOut;
    public double loopDuration;
    /// <summary>
    /// The loop that the done flags of the entries belong to; it moves on only after a rewind.
    /// </summary>
    public int currentLoop;

    public void Clear()
    {
        entries.Clear();
        laidOut = false;
        loopDuration = 0;
        currentLoop = 0;
    }
}
