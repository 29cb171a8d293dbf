namespace Driftwood.Platform;

/// <summary>
/// Owns and advances every tween of one engine, in the tween phase of the frame (after timed sequences and
/// animation). The tweens live in a <see cref="TweenStorage"/>; each kind of value is an <see cref="ITweenAdapter"/>
/// struct, so nothing is allocated per frame, and starting a tween allocates nothing once the arrays and the path
/// and sequence pools have grown.
/// <para>A tween created before the step of a frame advances in that step; one created by a callback during the
/// step starts advancing in the next frame. Tweens keep running while their target is inactive (targets are plain
/// objects to the runner); they die with a destroyed target, without callbacks. A tween whose user code throws is
/// logged and stopped; the others go on.</para>
/// </summary>
public sealed partial class TweenRunner : IEngineSystem
{
    internal readonly TweenStorage store;
    private readonly CallGuard _guard;

    public TweenRunner(Engine engine, int initialCapacity = 64)
    {
        _guard = engine.Guard;
        store = new TweenStorage(initialCapacity);
    }

    public int Order => SystemOrder.Tweens;

    /// <summary>Tweens and sequences alive now, nested ones included.</summary>
    public int Count => store.LiveCount;

    /// <summary>The runner of an engine. Hosts add it with the other standard systems; a missing one is a setup
    /// fault, so this throws rather than adding one out of its place in the system order.</summary>
    public static TweenRunner Of(Engine engine) =>
        engine.GetSystem<TweenRunner>() ?? throw new InvalidOperationException(
            "The engine has no tween runner: hosts add the standard systems (EngineSetup) before tweens start.");

    public void PhysicsStep(float step) { }

    public void FrameStep(float deltaTime, float unscaledDeltaTime)
    {
        try
        {
            int count = store.count;
            for (int i = 0; i < count; i++)
            {
                ref var d = ref store.items[i];
                if (d.state != TweenState.Running) continue;
                if (d.owner is { IsAlive: false }) { store.MarkDead(i); continue; }
                d.elapsed += d.unscaled ? unscaledDeltaTime : deltaTime;
                var status = Evaluate(i, d.elapsed, false);
                if (status == Status.Completed) Finish(i);
                else if (status == Status.Stopped) store.MarkDead(i);
            }
        }
        finally
        {
            store.Compact();
        }
    }

    // ---- creation ----

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) => To(new DelegateProperty<float>(getter, setter), end, duration);
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => To(new DelegateProperty<Vector2>(getter, setter), end, duration);
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => To(new DelegateProperty<Vector3>(getter, setter), end, duration);
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => To(new DelegateProperty<Color>(getter, setter), end, duration);

    /// <summary>Spherical interpolation, the short way round.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => To(new DelegateProperty<Quaternion>(getter, setter), end, duration);

    public Tween To<TProperty>(TProperty property, float end, float duration) where TProperty : struct, ITweenProperty<float> =>
        Start(new FloatTween<TProperty>(property, end), duration);

    public Tween To<TProperty>(TProperty property, Vector2 end, float duration) where TProperty : struct, ITweenProperty<Vector2> =>
        Start(new Vector2Tween<TProperty>(property, end), duration);

    public Tween To<TProperty>(TProperty property, Vector3 end, float duration) where TProperty : struct, ITweenProperty<Vector3> =>
        Start(new Vector3Tween<TProperty>(property, end), duration);

    public Tween To<TProperty>(TProperty property, Color end, float duration) where TProperty : struct, ITweenProperty<Color> =>
        Start(new ColorTween<TProperty>(property, end), duration);

    public Tween To<TProperty>(TProperty property, Quaternion end, float duration) where TProperty : struct, ITweenProperty<Quaternion> =>
        Start(new QuaternionTween<TProperty>(property, end), duration);

    /// <summary>Jumps a position given by a getter and setter (for example a physics body's move-to): see <see cref="TransformTweens.DoJump"/>.</summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Jump(new DelegateProperty<Vector3>(getter, setter), end, power, jumps, duration);

    public Tween Jump<TProperty>(TProperty property, Vector3 end, float power, int jumps, float duration) where TProperty : struct, ITweenProperty<Vector3> =>
        Start(new JumpTween<TProperty>(property, end, power, jumps), duration);

    /// <summary>Moves a position given by a getter and setter along a path: see <see cref="TransformTweens.DoPath"/>.</summary>
    public Tween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        Path(new DelegateProperty<Vector3>(getter, setter), waypoints, duration, type);

    public Tween Path<TProperty>(TProperty property, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear)
        where TProperty : struct, ITweenProperty<Vector3>
    {
        var path = store.RentPath();
        path.SetWaypoints(waypoints, type);
        var tween = Start(new PathTween<TProperty>(property, path), duration);
        store.links[store.IndexOf(tween.slot)].path = path;
        return tween;
    }

    /// <summary>Starts a tween of any kind, given by its adapter; <paramref name="target"/> as in <see cref="Tween.SetTarget"/>.</summary>
    public Tween Start<TAdapter>(in TAdapter adapter, float duration, object? target = null) where TAdapter : struct, ITweenAdapter
    {
        var adapters = store.AdaptersOf<TAdapter>();
        int index = store.Add(adapters, adapters.Add(adapter), duration);
        if (target != null) SetTarget(index, target);
        return HandleOf(index);
    }

    private Tween HandleOf(int index)
    {
        int slot = store.items[index].slot;
        return new Tween(this, slot, store.VersionOf(slot));
    }

    internal void SetTarget(int index, object target)
    {
        store.links[index].target = target;
        store.items[index].owner = target switch
        {
            Component c => c.SceneObject,
            Transform t => t.SceneObject,
            SceneObject o => o,
            _ => null,
        };
    }

    // ---- handles ----

    internal bool IsAlive(int slot, int version) => store.IsAlive(slot, version);

    internal bool TryGet(int slot, int version, out int index) => store.TryGet(slot, version, out index);

    internal void Kill(int slot, int version, bool complete)
    {
        if (!store.TryGet(slot, version, out int i)) return;
        if (!complete || store.items[i].owner is { IsAlive: false })
        {
            store.MarkDead(i);
            return;
        }
        var status = Evaluate(i, store.items[i].elapsed, true);
        if (!store.IsAlive(slot, version)) return;
        if (status == Status.Completed) Finish(i);
        else store.MarkDead(i);
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>, or whose target belongs to it
    /// when it is a scene object. Answers how many were killed.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < store.count; i++)
        {
            ref var d = ref store.items[i];
            if (d.state is TweenState.Free or TweenState.Dead) continue;
            if (!ReferenceEquals(store.links[i].target, target) && !ReferenceEquals(d.owner, target)) continue;
            killed++;
            Kill(d.slot, store.VersionOf(d.slot), complete);
        }
        return killed;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < store.count; i++)
            if (store.items[i].state is TweenState.Running or TweenState.Nested) store.MarkDead(i);
    }

    private void Finish(int index)
    {
        var callback = store.links[index].onComplete;
        store.MarkDead(index);
        if (callback != null) InvokeCallback(index, UserCall.Callback, callback);
    }

    // ---- user code ----

    private enum UserCall : byte { Begin, Apply, Callback }

    /// <summary>
    /// The one way from the runner into user code, for the tween at <paramref name="index"/>: its adapter reading the
    /// start value and measuring the distance, which it answers, or writing a value (getters and setters); or a
    /// callback. A failure is logged once with the tween's target and stops that tween; the frame goes on.
    /// </summary>
    private float InvokeCallback(int index, UserCall call, Action? callback = null, float eased = 0f, int loop = 0)
    {
        try
        {
            ref var d = ref store.items[index];
            switch (call)
            {
                case UserCall.Begin: return d.adapters!.Begin(d.adapterIndex, d.relative);
                case UserCall.Apply: d.adapters!.Apply(d.adapterIndex, eased, loop); break;
                default: callback!(); break;
            }
        }
        catch (Exception e)
        {
            _guard.Report(store.links[index].target ?? store.items[index].owner, "Tween (now stopped)", e);
            store.MarkDead(index);
        }
        return 0f;
    }
}
