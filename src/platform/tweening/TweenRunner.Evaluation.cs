namespace Driftwood.Platform;

// Evaluation: where a tween stands after a given time, with its delay, loops and ease; the adapter writes the value.
public sealed partial class TweenRunner
{
    private const double TimeEpsilon = 1e-6;

    private enum Status : byte { Running, Completed, Stopped }

    /// <summary>
    /// Puts the tween's values where they belong <paramref name="elapsed"/> seconds after it was created (delay
    /// included), or at its end with <paramref name="toEnd"/>. The result depends only on the time, which keeps
    /// nested tweens exact and lets sequences drive them.
    /// </summary>
    private Status Evaluate(int index, double elapsed, bool toEnd)
    {
        ref var d = ref store.items[index];
        if (d.adapters == null) return EvaluateSequence(index, elapsed, toEnd);
        if (!toEnd && elapsed < d.delay) return Status.Running;
        int slot = d.slot, version = store.VersionOf(slot);
        if (!d.started)
        {
            if (!Begin(index)) return Status.Stopped;
            d = ref store.items[index];
        }

        double t = elapsed - d.delay;
        float duration = d.duration;
        int loops = d.loops;
        int loop;
        float p;
        bool complete;
        if (toEnd)
        {
            loop = loops >= 0 ? loops - 1 : duration > 0f && t > 0 ? (int)(t / duration) : 0;
            p = 1f;
            complete = true;
        }
        else if (duration <= 0f)
        {
            loop = loops >= 0 ? loops - 1 : 0;
            p = 1f;
            complete = loops >= 0;
        }
        else if (loops >= 0 && t >= (double)duration * loops - TimeEpsilon)
        {
            loop = loops - 1;
            p = 1f;
            complete = true;
        }
        else
        {
            double cycles = t / duration;
            loop = (int)cycles;
            p = (float)(cycles - loop);
            complete = false;
        }
        if (d.loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        float eased = Easing.Evaluate(d.ease, p);
        InvokeCallback(index, UserCall.Apply, eased: eased, loop: d.loopType == LoopType.Incremental ? loop : 0);
        if (store.VersionOf(slot) != version) return Status.Stopped;
        return complete ? Status.Completed : Status.Running;
    }

    /// <summary>Reads the start values and fixes a speed-based duration; false when the tween stopped meanwhile.</summary>
    private bool Begin(int index)
    {
        int slot = store.items[index].slot, version = store.VersionOf(slot);
        float distance = InvokeCallback(index, UserCall.Begin);
        if (!store.IsAlive(slot, version)) return false;
        ref var d = ref store.items[index];
        d.started = true;
        if (d.speedBased && distance >= 0f && store.links[index].parentSlot < 0)
            d.duration = d.duration > 0f ? distance / d.duration : 0f;
        return true;
    }
}
