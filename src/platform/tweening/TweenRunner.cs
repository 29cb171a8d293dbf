using System.Runtime.CompilerServices;

namespace Driftwood.Platform;

/// <summary>
/// Owns and advances every tween of one engine, in the tween phase of the frame (after timed sequences and
/// animation). Tweens live as structs in one dense array, addressed through versioned slots; finished
/// entries are compacted at the end of each step, keeping creation order. Nothing is allocated per frame,
/// and starting a tween allocates nothing once the arrays and the path and sequence pools have grown.
/// <para>A tween created before the step of a frame advances in that step; one created by a callback during the
/// step starts advancing in the next frame. Tweens keep running while their target is inactive (targets are plain
/// objects to the runner); they die with a destroyed target, without callbacks.</para>
/// </summary>
public sealed class TweenRunner : IEngineSystem
{
    /// <summary>Runs after animation systems, which take lower orders.</summary>
    public const int DefaultOrder = 600;

    private const double TimeEpsilon = 1e-6;

    internal TweenData[] items;
    internal TweenLinks[] links;
    private int _count;
    private int _deadCount;
    private int[] _slotIndex;
    private int[] _versions;
    private int _slotCount;
    private int[] _freeSlots;
    private int _freeCount;
    private readonly Stack<TweenPath> _pathPool = new();
    private readonly Stack<SequenceData> _sequencePool = new();

    public TweenRunner(int initialCapacity = 64)
    {
        initialCapacity = Math.Max(4, initialCapacity);
        items = new TweenData[initialCapacity];
        links = new TweenLinks[initialCapacity];
        _slotIndex = new int[initialCapacity];
        _versions = new int[initialCapacity];
        _freeSlots = new int[initialCapacity];
    }

    public int Order => DefaultOrder;

    /// <summary>Tweens and sequences alive now, nested ones included.</summary>
    public int Count => _count - _deadCount;

    /// <summary>The runner of an engine, added to it on first use.</summary>
    public static TweenRunner For(Engine engine) => engine.GetSystem<TweenRunner>() ?? engine.AddSystem(new TweenRunner());

    public void PhysicsStep(float step) { }

    public void FrameStep(float deltaTime, float unscaledDeltaTime)
    {
        try
        {
            int count = _count;
            for (int i = 0; i < count; i++)
            {
                ref var d = ref items[i];
                if (d.state != TweenState.Running) continue;
                if (d.owner is { IsAlive: false }) { MarkDead(i); continue; }
                d.elapsed += d.unscaled ? unscaledDeltaTime : deltaTime;
                double elapsed = d.elapsed;
                var status = Evaluate(i, elapsed, false);
                if (status == Status.Completed) Finish(i);
                else if (status == Status.Stopped) MarkDead(i);
            }
        }
        finally
        {
            if (_deadCount > 0) Compact();
        }
    }

    // ---- creation ----

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Create(TweenKind.Float, setter, getter, new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Create(TweenKind.Vector2, setter, getter, new Vector4(end, 0f, 0f), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create(TweenKind.Vector3, setter, getter, new Vector4(end, 0f), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Create(TweenKind.Color, setter, getter, end.ToVector4(), duration);

    /// <summary>Spherical interpolation, the short way round.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Create(TweenKind.Quaternion, setter, getter, ToVector4(Quaternion.Normalize(end)), duration);

    /// <summary>Jumps a position given by a getter and setter (for example a physics body's move-to): see <see cref="TransformTweens.DoJump"/>.</summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
    {
        var t = Create(TweenKind.JumpSetter, setter, getter, new Vector4(end, 0f), duration);
        links[_slotIndex[t.slot]].param = new Vector4(power, Math.Max(1, jumps), 0f, 0f);
        return t;
    }

    /// <summary>Moves a position given by a getter and setter along a path: see <see cref="TransformTweens.DoPath"/>.</summary>
    public Tween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        CreatePath(TweenKind.PathSetter, setter, getter, waypoints, duration, type);

    public Sequence Sequence()
    {
        var t = Create(TweenKind.Sequence, null, null, default, 0f);
        links[_slotIndex[t.slot]].aux = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceData();
        return new Sequence(t);
    }

    internal Tween CreateTransform(TweenKind kind, Transform transform, Vector4 end, float duration, Vector4 param = default, float param2 = 0f)
    {
        var t = Create(kind, transform, null, end, duration);
        int i = _slotIndex[t.slot];
        items[i].owner = transform.SceneObject;
        links[i].target = transform;
        links[i].param = param;
        links[i].param2 = param2;
        return t;
    }

    internal Tween CreatePath(TweenKind kind, object host, Delegate? getter, ReadOnlySpan<Vector3> waypoints, float duration, PathType type)
    {
        var t = Create(kind, host, getter, default, duration);
        var path = _pathPool.Count > 0 ? _pathPool.Pop() : new TweenPath();
        path.SetWaypoints(waypoints, type);
        int i = _slotIndex[t.slot];
        links[i].aux = path;
        if (host is Transform transform)
        {
            links[i].target = transform;
            items[i].owner = transform.SceneObject;
        }
        return t;
    }

    private Tween Create(TweenKind kind, object? host, Delegate? getter, Vector4 end, float duration)
    {
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotCount == _slotIndex.Length)
            {
                Array.Resize(ref _slotIndex, _slotCount * 2);
                Array.Resize(ref _versions, _slotCount * 2);
            }
            slot = _slotCount++;
            _versions[slot] = 1;
        }
        if (_count == items.Length)
        {
            Array.Resize(ref items, _count * 2);
            Array.Resize(ref links, _count * 2);
        }
        int index = _count++;
        _slotIndex[slot] = index;
        items[index] = new TweenData
        {
            slot = slot,
            state = TweenState.Running,
            kind = kind,
            ease = Tweens.DefaultEase,
            loops = 1,
            duration = MathF.Max(0f, duration),
            end = end,
            host = host,
        };
        links[index] = new TweenLinks { parentSlot = -1, getter = getter };
        return new Tween(this, slot, _versions[slot]);
    }

    internal void SetTarget(int index, object target)
    {
        links[index].target = target;
        items[index].owner = target switch
        {
            Component c => c.SceneObject,
            Transform t => t.SceneObject,
            SceneObject o => o,
            _ => null,
        };
    }

    // ---- handles ----

    internal bool IsAlive(int slot, int version) => (uint)slot < (uint)_slotCount && _versions[slot] == version;

    internal bool TryGet(int slot, int version, out int index)
    {
        if (IsAlive(slot, version))
        {
            index = _slotIndex[slot];
            return true;
        }
        index = -1;
        return false;
    }

    internal void Kill(int slot, int version, bool complete)
    {
        if (!TryGet(slot, version, out int i)) return;
        if (!complete || items[i].owner is { IsAlive: false })
        {
            MarkDead(i);
            return;
        }
        var status = Evaluate(i, items[i].elapsed, true);
        if (!IsAlive(slot, version)) return;
        if (status == Status.Completed) Finish(i);
        else MarkDead(i);
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>, or whose target belongs to it
    /// when it is a scene object. Answers how many were killed.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var d = ref items[i];
            if (d.state is TweenState.Free or TweenState.Dead) continue;
            if (!ReferenceEquals(links[i].target, target) && !ReferenceEquals(d.owner, target)) continue;
            killed++;
            Kill(d.slot, _versions[d.slot], complete);
        }
        return killed;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _count; i++)
            if (items[i].state is TweenState.Running or TweenState.Nested) MarkDead(i);
    }

    // ---- sequences ----

    internal void AddToSequence(Tween sequence, SequenceStep step, Tween child, float interval, Action? callback)
    {
        if (!TryGet(sequence.slot, sequence.version, out int si)) return;
        var data = (SequenceData)links[si].aux!;
        if (data.laidOut) throw new InvalidOperationException("A sequence cannot change once it has started.");
        var entry = new SequenceEntry { step = step, interval = interval, callback = callback, slot = -1 };
        if (step is SequenceStep.Append or SequenceStep.Join)
        {
            if (child.runner != this && child.runner != null)
                throw new ArgumentException("The tween belongs to another engine.", nameof(child));
            if (!TryGet(child.slot, child.version, out int ci)) return;
            ref var c = ref items[ci];
            if (c.state == TweenState.Nested) throw new InvalidOperationException("The tween is already in a sequence.");
            for (int s = sequence.slot; s >= 0; s = links[_slotIndex[s]].parentSlot)
                if (s == child.slot) throw new InvalidOperationException("A sequence cannot contain itself.");
            c.state = TweenState.Nested;
            links[ci].parentSlot = sequence.slot;
            entry.slot = child.slot;
            entry.version = child.version;
        }
        data.entries.Add(entry);
    }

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
        if (!TryGet(slot, version, out int i)) return 0;
        ref var d = ref items[i];
        d.speedBased = false;
        if (d.loops < 0) d.loops = 1;
        if (d.kind == TweenKind.Sequence)
        {
            var data = (SequenceData)links[i].aux!;
            if (!data.laidOut) Layout(data);
            return d.delay + data.loopDuration * d.loops;
        }
        return d.delay + (double)d.duration * d.loops;
    }

    private Status EvaluateSequence(int index, double elapsed, bool toEnd)
    {
        ref var d = ref items[index];
        var data = (SequenceData)links[index].aux!;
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
            loop = length <= 0 ? data.currentLoop : loops - 1;
            local = length;
            complete = true;
        }
        else
        {
            loop = (int)Math.Floor(t / length);
            local = t - loop * length;
            complete = false;
        }

        int slot = d.slot, version = _versions[slot];
        while (data.currentLoop < loop)
        {
            if (RunEntries(data, length, slot, version) == Status.Stopped) return Status.Stopped;
            if (Rewind(data) == Status.Stopped || !IsAlive(slot, version)) return Status.Stopped;
            data.currentLoop++;
        }
        if (RunEntries(data, local, slot, version) == Status.Stopped) return Status.Stopped;
        return complete ? Status.Completed : Status.Running;
    }

    /// <summary>Puts a sequence back to its first moment for its next loop: the nested tweens that have started
    /// return to their start values, latest first, and every step may run again.</summary>
    private Status Rewind(SequenceData data)
    {
        var entries = data.entries;
        for (int k = entries.Count - 1; k >= 0; k--)
        {
            var e = entries[k];
            e.done = false;
            entries[k] = e;
            if (e.slot < 0 || !TryGet(e.slot, e.version, out int ci) || !items[ci].started) continue;
            ref var child = ref items[ci];
            int version = _versions[e.slot];
            if (child.kind == TweenKind.Sequence)
            {
                var nested = (SequenceData)links[ci].aux!;
                if (Rewind(nested) == Status.Stopped) return Status.Stopped;
                nested.currentLoop = 0;
            }
            else Apply(ref child, ref links[ci], Easing.Evaluate(child.ease, 0f), 0);
            if (_versions[e.slot] != version) return Status.Stopped;
        }
        return Status.Running;
    }

    /// <summary>Brings every step of one loop of a sequence to <paramref name="local"/> seconds, in order.</summary>
    private Status RunEntries(SequenceData data, double local, int slot, int version)
    {
        var entries = data.entries;
        for (int k = 0; k < entries.Count; k++)
        {
            var e = entries[k];
            if (e.done || local < e.start - TimeEpsilon) continue;
            switch (e.step)
            {
                case SequenceStep.Interval:
                    continue;
                case SequenceStep.Callback:
                    e.done = true;
                    entries[k] = e;
                    e.callback?.Invoke();
                    if (!IsAlive(slot, version)) return Status.Stopped;
                    continue;
            }
            if (!TryGet(e.slot, e.version, out int ci))
            {
                e.done = true;
                entries[k] = e;
                continue;
            }
            if (items[ci].owner is { IsAlive: false }) return Status.Stopped;
            double childElapsed = Math.Min(local - e.start, e.total);
            items[ci].elapsed = childElapsed;
            var status = Evaluate(ci, childElapsed, false);
            if (status == Status.Stopped || !IsAlive(slot, version)) return Status.Stopped;
            if (status != Status.Completed) continue;
            e.done = true;
            entries[k] = e;
            links[_slotIndex[e.slot]].onComplete?.Invoke();
            if (!IsAlive(slot, version)) return Status.Stopped;
        }
        return Status.Running;
    }

    // ---- evaluation ----

    private enum Status : byte { Running, Completed, Stopped }

    /// <summary>
    /// Puts the tween's values where they belong <paramref name="elapsed"/> seconds after it was created (delay
    /// included), or at its end with <paramref name="toEnd"/>. The result depends only on the time, which keeps
    /// nested tweens exact and lets sequences drive them.
    /// </summary>
    private Status Evaluate(int index, double elapsed, bool toEnd)
    {
        ref var d = ref items[index];
        if (d.kind == TweenKind.Sequence) return EvaluateSequence(index, elapsed, toEnd);
        if (!toEnd && elapsed < d.delay) return Status.Running;
        int slot = d.slot, version = _versions[slot];
        if (!d.started)
        {
            if (!Begin(index)) return Status.Stopped;
            d = ref items[index];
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
        Apply(ref d, ref links[index], eased, d.loopType == LoopType.Incremental ? loop : 0);
        if (_versions[slot] != version) return Status.Stopped;
        return complete ? Status.Completed : Status.Running;
    }

    /// <summary>Reads the start values; false when user code killed the tween meanwhile.</summary>
    private bool Begin(int index)
    {
        ref var d = ref items[index];
        int slot = d.slot, version = _versions[slot];
        var transform = d.host as Transform;
        var getter = links[index].getter;
        Vector4 start = d.kind switch
        {
            TweenKind.Float => new Vector4(((Func<float>)getter!)(), 0f, 0f, 0f),
            TweenKind.Vector2 => new Vector4(((Func<Vector2>)getter!)(), 0f, 0f),
            TweenKind.Vector3 or TweenKind.JumpSetter or TweenKind.PathSetter => new Vector4(((Func<Vector3>)getter!)(), 0f),
            TweenKind.Color => ((Func<Color>)getter!)().ToVector4(),
            TweenKind.Quaternion => ToVector4(Quaternion.Normalize(((Func<Quaternion>)getter!)())),
            TweenKind.Position or TweenKind.Jump or TweenKind.Path => new Vector4(transform!.Position, 0f),
            TweenKind.LocalPosition or TweenKind.LocalJump or TweenKind.LocalPath or TweenKind.PunchPosition => new Vector4(transform!.LocalPosition, 0f),
            TweenKind.PositionY => new Vector4(transform!.Position.Y, 0f, 0f, 0f),
            TweenKind.LocalPositionX => new Vector4(transform!.LocalPosition.X, 0f, 0f, 0f),
            TweenKind.LocalPositionY => new Vector4(transform!.LocalPosition.Y, 0f, 0f, 0f),
            TweenKind.LocalPositionZ => new Vector4(transform!.LocalPosition.Z, 0f, 0f, 0f),
            TweenKind.LocalScale or TweenKind.PunchScale => new Vector4(transform!.LocalScale, 0f),
            TweenKind.Rotation => new Vector4(transform!.EulerAngles, 0f),
            TweenKind.LocalRotation => new Vector4(transform!.LocalEulerAngles, 0f),
            TweenKind.RotationShortest => ToVector4(transform!.Rotation),
            TweenKind.LocalRotationShortest => ToVector4(transform!.LocalRotation),
            _ => default,
        };
        if (_versions[slot] != version) return false;
        d = ref items[index];
        d.start = start;
        d.started = true;
        float distance;
        switch (d.kind)
        {
            case TweenKind.Quaternion or TweenKind.RotationShortest or TweenKind.LocalRotationShortest:
                if (d.relative) d.end = ToVector4(Quaternion.Normalize(ToQuaternion(d.end) * ToQuaternion(start)));
                distance = Rotations.Angle(ToQuaternion(start), ToQuaternion(d.end));
                break;
            case TweenKind.PunchPosition or TweenKind.PunchScale:
                d.end = start;
                distance = 0f;
                d.speedBased = false;
                break;
            case TweenKind.Path or TweenKind.LocalPath or TweenKind.PathSetter:
                var path = (TweenPath)links[index].aux!;
                path.Begin(new Vector3(start.X, start.Y, start.Z), d.relative);
                distance = path.Length;
                break;
            default:
                if (d.relative) d.end += start;
                distance = (d.end - start).Length();
                break;
        }
        if (d.speedBased && links[index].parentSlot < 0)
            d.duration = d.duration > 0f ? distance / d.duration : 0f;
        return true;
    }

    private static void Apply(ref TweenData d, ref TweenLinks x, float e, int loop)
    {
        var host = d.host;
        switch (d.kind)
        {
            case TweenKind.Float:
                ((Action<float>)host!)(Lerp(ref d, e, loop).X);
                return;
            case TweenKind.Vector2:
                var v2 = Lerp(ref d, e, loop);
                ((Action<Vector2>)host!)(new Vector2(v2.X, v2.Y));
                return;
            case TweenKind.Vector3:
                ((Action<Vector3>)host!)(Lerp(ref d, e, loop).Xyz());
                return;
            case TweenKind.Color:
                ((Action<Color>)host!)(Color.FromVector4(Lerp(ref d, e, loop)));
                return;
            case TweenKind.Quaternion:
                ((Action<Quaternion>)host!)(Slerp(ref d, e, loop));
                return;
            case TweenKind.Position:
                ((Transform)host!).Position = Lerp(ref d, e, loop).Xyz();
                return;
            case TweenKind.LocalPosition:
                ((Transform)host!).LocalPosition = Lerp(ref d, e, loop).Xyz();
                return;
            case TweenKind.LocalScale:
                ((Transform)host!).LocalScale = Lerp(ref d, e, loop).Xyz();
                return;
            case TweenKind.PositionY:
            {
                var tr = ((Transform)host!);
                var p = tr.Position;
                p.Y = Lerp(ref d, e, loop).X;
                tr.Position = p;
                return;
            }
            case TweenKind.LocalPositionX:
            case TweenKind.LocalPositionY:
            case TweenKind.LocalPositionZ:
            {
                var tr = ((Transform)host!);
                var p = tr.LocalPosition;
                float value = Lerp(ref d, e, loop).X;
                if (d.kind == TweenKind.LocalPositionX) p.X = value;
                else if (d.kind == TweenKind.LocalPositionY) p.Y = value;
                else p.Z = value;
                tr.LocalPosition = p;
                return;
            }
            case TweenKind.Rotation:
                ((Transform)host!).Rotation = Rotations.FromEuler(Lerp(ref d, e, loop).Xyz());
                return;
            case TweenKind.LocalRotation:
                ((Transform)host!).LocalRotation = Rotations.FromEuler(Lerp(ref d, e, loop).Xyz());
                return;
            case TweenKind.RotationShortest:
                ((Transform)host!).Rotation = Slerp(ref d, e, loop);
                return;
            case TweenKind.LocalRotationShortest:
                ((Transform)host!).LocalRotation = Slerp(ref d, e, loop);
                return;
            case TweenKind.PunchPosition:
                ((Transform)host!).LocalPosition = Punch(ref d, ref x, e);
                return;
            case TweenKind.PunchScale:
                ((Transform)host!).LocalScale = Punch(ref d, ref x, e);
                return;
            case TweenKind.Jump:
                ((Transform)host!).Position = JumpAt(ref d, ref x, e, loop);
                return;
            case TweenKind.LocalJump:
                ((Transform)host!).LocalPosition = JumpAt(ref d, ref x, e, loop);
                return;
            case TweenKind.JumpSetter:
                ((Action<Vector3>)host!)(JumpAt(ref d, ref x, e, loop));
                return;
            case TweenKind.Path:
                ((Transform)host!).Position = PathAt(ref d, ref x, e, loop);
                return;
            case TweenKind.LocalPath:
                ((Transform)host!).LocalPosition = PathAt(ref d, ref x, e, loop);
                return;
            case TweenKind.PathSetter:
                ((Action<Vector3>)host!)(PathAt(ref d, ref x, e, loop));
                return;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Lerp(ref TweenData d, float e, int loop)
    {
        var change = d.end - d.start;
        return d.start + change * (e + loop);
    }

    private static Quaternion Slerp(ref TweenData d, float e, int loop)
    {
        var from = ToQuaternion(d.start);
        var to = ToQuaternion(d.end);
        var q = Quaternion.Slerp(from, to, e);
        if (loop > 0) q = Quaternion.Normalize(Power(to * Quaternion.Inverse(from), loop) * q);
        return q;
    }

    /// <summary>Swings out along the punch vector and back, <c>vibrato</c> swings per second with a linearly fading
    /// reach; swings past the start are scaled by the elasticity. Ends exactly at the start.</summary>
    private static Vector3 Punch(ref TweenData d, ref TweenLinks x, float e)
    {
        float swings = MathF.Max(1f, MathF.Round(x.param.W * d.duration));
        float wave = MathF.Sin(MathF.PI * swings * e) * (1f - e);
        if (wave < 0f) wave *= x.param2;
        return d.start.Xyz() + x.param.Xyz() * wave;
    }

    /// <summary>A straight line from start to end with, per jump, a parabola of height <c>power</c> on top.</summary>
    private static Vector3 JumpAt(ref TweenData d, ref TweenLinks x, float e, int loop)
    {
        var position = Lerp(ref d, e, loop).Xyz();
        float jumps = x.param.Y;
        float u = e * jumps;
        u -= MathF.Floor(u);
        if (e >= 1f || e <= 0f) u = 0f;
        position.Y += x.param.X * 4f * u * (1f - u);
        return position;
    }

    private static Vector3 PathAt(ref TweenData d, ref TweenLinks x, float e, int loop)
    {
        var path = (TweenPath)x.aux!;
        var position = path.Evaluate(e);
        if (loop > 0) position += (path.Last - path.First) * loop;
        return position;
    }

    private static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sin(half);
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }

    private static Vector4 ToVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // ---- ending ----

    private void Finish(int index)
    {
        var callback = links[index].onComplete;
        MarkDead(index);
        callback?.Invoke();
    }

    private void MarkDead(int index)
    {
        ref var d = ref items[index];
        if (d.state is TweenState.Dead or TweenState.Free) return;
        d.state = TweenState.Dead;
        _versions[d.slot]++;
        _deadCount++;
        if (d.kind != TweenKind.Sequence) return;
        var entries = ((SequenceData)links[index].aux!).entries;
        for (int k = 0; k < entries.Count; k++)
            if (entries[k].slot >= 0 && TryGet(entries[k].slot, entries[k].version, out int ci)) MarkDead(ci);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            ref var d = ref items[read];
            if (d.state == TweenState.Dead)
            {
                switch (links[read].aux)
                {
                    case TweenPath path: _pathPool.Push(path); break;
                    case SequenceData data: data.Clear(); _sequencePool.Push(data); break;
                }
                _slotIndex[d.slot] = -1;
                if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeSlots.Length * 2);
                _freeSlots[_freeCount++] = d.slot;
                continue;
            }
            if (write != read)
            {
                items[write] = d;
                links[write] = links[read];
                _slotIndex[d.slot] = write;
            }
            write++;
        }
        Array.Clear(items, write, _count - write);
        Array.Clear(links, write, _count - write);
        _count = write;
        _deadCount = 0;
    }
}

internal static class TweenVectors
{
    public static Vector3 Xyz(this Vector4 v) => System.Runtime.Intrinsics.Vector128.AsVector3(System.Runtime.Intrinsics.Vector128.AsVector128(v));
}

internal enum TweenState : byte { Free, Running, Nested, Dead }

internal enum TweenKind : byte
{
    Float, Vector2, Vector3, Color, Quaternion,
    Position, LocalPosition, PositionY, LocalPositionX, LocalPositionY, LocalPositionZ, LocalScale,
    Rotation, LocalRotation, RotationShortest, LocalRotationShortest,
    PunchPosition, PunchScale,
    Jump, LocalJump, JumpSetter,
    Path, LocalPath, PathSetter,
    Sequence,
}

/// <summary>
/// The part of a tween read every frame. Values of every kind live in <see cref="start"/> and <see cref="end"/>
/// (a float in X, vectors in XYZ, colours as RGBA, quaternions as XYZW); <see cref="host"/> is the setter
/// delegate or the transform written. The rest sits apart in <see cref="TweenLinks"/>, so the frame loop
/// walks less memory.
/// </summary>
internal struct TweenData
{
    public TweenState state;
    public TweenKind kind;
    public Ease ease;
    public LoopType loopType;
    public bool started;
    public bool unscaled;
    public bool speedBased;
    public bool relative;
    public int slot;
    public int loops;
    public float delay;
    public float duration;
    public double elapsed;
    public Vector4 start;
    public Vector4 end;
    public object? host;
    public SceneObject? owner;
}

/// <summary>What a tween needs only at its start, its end or for some kinds: punch and jump parameters, the path or
/// sequence, the getter, target and callback.</summary>
internal struct TweenLinks
{
    public Vector4 param;
    public float param2;
    public int parentSlot;
    public object? target;
    public Delegate? getter;
    public Action? onComplete;
    public object? aux;
}

internal enum SequenceStep : byte { Append, Join, Interval, Callback }

internal struct SequenceEntry
{
    public SequenceStep step;
    public bool done;
    public int slot;
    public int version;
    public float interval;
    public Action? callback;
    public double start;
    public double total;
}

internal sealed class SequenceData
{
    public readonly List<SequenceEntry> entries = new();
    public bool laidOut;
    public double loopDuration;
    public int currentLoop;

    public void Clear()
    {
        entries.Clear();
        laidOut = false;
        loopDuration = 0;
        currentLoop = 0;
    }
}
