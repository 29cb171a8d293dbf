/*
 * Steps one object's state machine and writes the sampled pose to transforms. Bind flattens the
 * curves of all states into one list of bindings plus a curve table per state, and has to run
 * before anything can be posed. Each frame AnimationSystem calls Advance, which moves the current
 * playback (and the next one during a cross-fade) through Run, lets TakeTransition look for a move
 * when none is under way, and ends in ApplyPose. Event handlers are called from inside Run and may
 * call back into Play or Rebind, so _generation tells the running step that its state has been
 * replaced.
 */
using System.Text;

namespace Driftwood.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: float, bool and trigger parameters steer the state machine,
/// the current state's clip poses child transforms, and clip events call methods on this object's components.
/// Enabling plays from the initial state; disabling stops it and puts the animated transforms back to rest.
/// Parameter values survive enable and disable, so they can be set on an inactive object before it is shown.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed = 1f;

    /// <summary>Run on unscaled time (for example for UI that plays while the game is paused).</summary>
    public bool unscaledTime;

    /// <summary>
    /// One animated property of one transform, with the value it returns to. Its index in _bindings
    /// is also the column in _stateCurves. A null target marks a path that was not found; the slot
    /// stays so that the indices still match.
    /// </summary>
    private struct Binding
    {
        public Transform? target;
        public AnimatedProperty property;
        public Vector3 restVector;
        public Quaternion restRotation;
    }

    /// <summary>
    /// A position within one state. time is in clip seconds and keeps growing past the clip's
    /// length, so looping and end-holding are worked out on reading; pass and nextEvent record how
    /// far event delivery has come.
    /// </summary>
    private struct Playback
    {
        public int state;
        public float time;
        public int pass;
        public int nextEvent;

        public Playback(int state) { this.state = state; time = 0f; pass = 0; nextEvent = 0; }
    }

    private AnimatorController? _controller;
    /// <summary>
    /// Indexed by the controller's parameter index, as is _bools, which holds triggers as well as
    /// bools.
    /// </summary>
    private float[] _floats = [];
    private bool[] _bools = [];
    private Binding[] _bindings = [];
    /// <summary>
    /// Indexed by state, then by binding: the curve's index in that state's clip, or -1 where the
    /// state does not animate that property.
    /// </summary>
    private int[][] _stateCurves = [];
    /// <summary>
    /// The first value seen for each transform and property. It outlives rebinding and controller
    /// changes, so a later Bind does not take an animated value for the rest pose.
    /// </summary>
    private readonly Dictionary<(Transform, AnimatedProperty), (Vector3, Quaternion)> _rest = new();
    private Playback _current;
    private Playback _next;
    private bool _inTransition;
    private float _transitionElapsed;
    private float _transitionDuration;
    /// <summary>
    /// Raised by Rebind, Play and OnDisabled. Advance takes a copy before stepping, and a mismatch
    /// after an event handler means the playback in hand is out of date.
    /// </summary>
    private int _generation;
    private HashSet<int>? _warnedParameters;
    private HashSet<string>? _warnedEvents;

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its UTF-8 bytes): the same in every run and process.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        // UTF-8 reserves three bytes per char plus three, so names of up to 84 chars (255 bytes)
        // use the stack and longer ones allocate.
        Span<byte> bytes = max <= 256 ? stackalloc byte[256] : new byte[max];
        int n = Encoding.UTF8.GetBytes(name, bytes);
        uint hash = 2166136261;
        for (int i = 0; i < n; i++)
        {
            hash ^= bytes[i];
            // The product is meant to wrap at 32 bits; that wrap is part of the hash.
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the same controller again changes nothing: parameters and playback carry
            // on.
            if (_controller == value) return;
            // Must come before _bindings is emptied, because the rest values to write back are
            // read from there.
            RestoreRestPose();
            _controller = value;
            // Throws on unknown or wrongly typed parameters. Run, Passes and NormalizedTimeOf
            // index the value arrays with lookup results they do not check for -1, so they depend
            // on this.
            value?.Validate();
            ResetParameters();
            // With both arrays empty ApplyPose does nothing, and Play knows it has to bind first.
            _bindings = [];
            _stateCurves = [];
            // Only once enabled: an object not yet in a running scene (a template's, a scene still being built)
            // binds when it is enabled, and has no engine to register with before that.
            if (value != null && enabledCalled)
            {
                Rebind();
                Engine.RequireSystem<AnimationSystem>().Register(this);
            }
        }
    }

    public AnimatorState? CurrentState => _controller?.States[_current.state];
    public AnimatorState? NextState => _inTransition ? _controller?.States[_next.state] : null;
    public bool IsInTransition => _inTransition;

    /// <summary>Time in the current state in clip lengths: 0.5 is half way through the first pass.</summary>
    public float NormalizedTime => _controller == null ? 0f : NormalizedTimeOf(_current);

    public bool IsInState(string name) => IsInState(StringToHash(name));
    /// <summary>
    /// During a cross-fade this still tests the source state; the destination matches only once the
    /// fade has ended. False without a controller.
    /// </summary>
    public bool IsInState(int hash) => CurrentState?.Hash == hash;

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int hash, float value)
    {
        int i = IndexOf(hash, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int hash)
    {
        int i = IndexOf(hash, AnimatorParameterType.Float);
        // A missing or wrongly typed parameter reads as 0 after the warning in IndexOf.
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int hash, bool value)
    {
        int i = IndexOf(hash, AnimatorParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int hash)
    {
        int i = IndexOf(hash, AnimatorParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int hash)
    {
        int i = IndexOf(hash, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int hash)
    {
        int i = IndexOf(hash, AnimatorParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));
    public bool IsTriggerSet(int hash)
    {
        int i = IndexOf(hash, AnimatorParameterType.Trigger);
        return i >= 0 && _bools[i];
    }

    /// <summary>
    /// Turns a hash into an index only if the parameter has the wanted type, so SetBool on a
    /// trigger is refused like an unknown name. Without a controller the result is -1 too.
    /// </summary>
    private int IndexOf(int hash, AnimatorParameterType type)
    {
        int i = _controller?.IndexOfParameter(hash) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Type == type) return i;
        _warnedParameters ??= new HashSet<int>();
        // Add returns false for a hash seen before, so a bad name used every frame is logged once.
        if (_warnedParameters.Add(hash))
            SceneObject?.Scene?.Engine.Log.Warning($"Animator on '{Name}': no {type} parameter with hash {hash}.");
        return -1;
    }

    private void ResetParameters()
    {
        var ps = _controller?.Parameters;
        int n = ps?.Count ?? 0;
        // Both arrays cover all parameters, so one index fits either; the slot of the other kind
        // just goes unused.
        _floats = new float[n];
        _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            _floats[i] = ps![i].DefaultFloat;
            _bools[i] = ps[i].DefaultBool;
        }
    }

    // ---- playback control ----

    /// <summary>
    /// Finds the animated transforms again, puts them to rest and returns to the initial state with triggers cleared.
    /// Float and bool parameters keep their values.
    /// </summary>
    public void Rebind()
    {
        if (_controller == null) return;
        // The old bindings are restored before Bind replaces them; otherwise a transform no longer
        // found at its path would keep its last animated pose.
        RestoreRestPose();
        Bind();
        var ps = _controller.Parameters;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].Type == AnimatorParameterType.Trigger) _bools[i] = false;
        // DefaultState can be set to null, in which case the first state is used.
        _current = new Playback((_controller.DefaultState ?? _controller.States[0]).Index);
        _inTransition = false;
        _generation++;
        // Poses at time zero now, so the object does not show its rest pose until the next frame.
        ApplyPose();
    }

    /// <summary>Jumps to a state at a normalized time, cancelling any transition; events before that time are skipped.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime);
    public void Play(int stateHash, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateHash);
        if (state == null)
        {
            SceneObject?.Scene?.Engine.Log.Warning($"Animator on '{Name}': no state with hash {stateHash}.");
            return;
        }
        // Reached when playing before the first enable. After Bind, _stateCurves has one entry per
        // state even if no clip has curves, so the binding is not repeated.
        if (_bindings.Length == 0 && _stateCurves.Length == 0) Bind();
        var p = new Playback(state.Index);
        float length = state.Clip?.Length ?? 0f;
        // Negative times start at 0. Without a clip the length is 0 and the requested time has no
        // effect.
        p.time = MathF.Max(0f, normalizedTime) * length;
        if (state.Clip != null)
        {
            var events = state.Clip.Events;
            // For a looping 2 s clip played at 1.25, time is 2.5, within is 0.5 and pass is 1.
            // Events before 0.5 are skipped; one at exactly 0.5 still fires on the next step.
            float within = state.Loop && length > 0f ? p.time % length : p.time;
            p.pass = state.Loop && length > 0f ? (int)(p.time / length) : 0;
            while (p.nextEvent < events.Count && events[p.nextEvent].Time < within) p.nextEvent++;
        }
        _current = p;
        _inTransition = false;
        _generation++;
        ApplyPose();
    }

    protected internal override void OnEnabled()
    {
        // Without a controller there is nothing to step; the Controller setter binds and registers
        // when one is assigned later.
        if (_controller == null) return;
        Rebind();
        Engine.RequireSystem<AnimationSystem>().Register(this);
    }

    protected internal override void OnDisabled()
    {
        Engine.GetSystem<AnimationSystem>()?.Unregister(this);
        // Ends a step in progress when an event handler is what disabled this animator.
        _generation++;
        RestoreRestPose();
    }

    // ---- binding ----

    private void Bind()
    {
        var states = _controller!.States;
        // The distinct path and property pairs over all states, in first-seen order. Sharing one
        // list lets a state pose properties that only other states animate, by holding them at
        // rest.
        var keys = new List<(string Path, AnimatedProperty Property)>();
        foreach (var s in states)
            if (s.Clip != null)
                foreach (var c in s.Clip.Curves)
                    if (!keys.Contains((c.Path, c.Property))) keys.Add((c.Path, c.Property));

        _bindings = new Binding[keys.Count];
        for (int b = 0; b < keys.Count; b++)
        {
            var (path, property) = keys[b];
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            if (target == null)
            {
                SceneObject.Scene?.Engine.Log.Warning($"Animator on '{Name}': no child at path '{path}'.");
                _bindings[b] = new Binding { property = property };
                continue;
            }
            if (!_rest.TryGetValue((target, property), out var rest))
            {
                // Only the half of the pair that the property uses is meaningful; rotation is kept
                // as a quaternion although its curves hold Euler angles.
                rest = property switch
                {
                    AnimatedProperty.LocalPosition => (target.LocalPosition, Quaternion.Identity),
                    AnimatedProperty.LocalScale => (target.LocalScale, Quaternion.Identity),
                    _ => (Vector3.Zero, target.LocalRotation),
                };
                _rest[(target, property)] = rest;
            }
            _bindings[b] = new Binding { target = target, property = property, restVector = rest.Item1, restRotation = rest.Item2 };
        }

        _stateCurves = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var map = new int[keys.Count];
            Array.Fill(map, -1);
            var curves = states[s].Clip?.Curves;
            if (curves != null)
                for (int c = 0; c < curves.Count; c++)
                    map[keys.IndexOf((curves[c].Path, curves[c].Property))] = c;
            _stateCurves[s] = map;
        }
    }

    private void RestoreRestPose()
    {
        foreach (var b in _bindings)
        {
            var t = b.target;
            // Targets may have been missing at bind time or destroyed since; both are passed over.
            if (t == null || !t.SceneObject.IsAlive) continue;
            switch (b.property)
            {
                case AnimatedProperty.LocalPosition: t.LocalPosition = b.restVector; break;
                case AnimatedProperty.LocalScale: t.LocalScale = b.restVector; break;
                default: t.LocalRotation = b.restRotation; break;
            }
        }
    }

    // ---- stepping ----

    /// <summary>One frame of <paramref name="deltaTime"/> seconds: advance, fire events, take a transition, pose.</summary>
    internal void Advance(float deltaTime)
    {
        // An animator whose controller was set to null can still be registered.
        if (_controller == null) return;
        // A negative speed holds playback still; it does not run backwards.
        float dt = MathF.Max(0f, deltaTime * speed);
        int generation = _generation;
        // Taken before time moves, because a looping exit time is detected as a crossing between
        // this value and the new one.
        float previous = NormalizedTimeOf(_current);

        if (!Run(ref _current, dt, generation)) return;
        // While a fade runs both playbacks advance and fire events, and no other transition is
        // considered, not even one from any state. The next check comes in the frame after the
        // fade ends.
        if (_inTransition)
        {
            if (!Run(ref _next, dt, generation)) return;
            _transitionElapsed += dt;
            if (_transitionElapsed >= _transitionDuration)
            {
                // Copies time, pass and nextEvent together, so the destination goes on where it
                // was and does not repeat its events.
                _current = _next;
                _inTransition = false;
            }
        }
        else
        {
            TakeTransition(previous);
        }
        ApplyPose();
    }

    /// <summary>Moves a playback on and fires the events it passes, in clip order and once per pass.
    /// False when an event handler changed the animator (state jump, rebind, disable), which ends this frame's step.</summary>
    private bool Run(ref Playback p, float dt, int generation)
    {
        var state = _controller!.States[p.state];
        // The parameter sets the time, so nothing advances here and such a state fires no events.
        if (state.TimeParameter != null) return true;
        float stateSpeed = state.Speed;
        if (state.SpeedParameter != null) stateSpeed *= _floats[_controller.IndexOfParameter(state.SpeedParameterHash)];
        p.time += dt * MathF.Max(0f, stateSpeed);

        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0) return true;
        var events = clip.Events;
        float length = clip.Length;
        bool loop = state.Loop && length > 0f;
        // One long step can pass several events or loops. With a looping 1 s clip, an event at
        // 0.25 and time moving from 0.2 to 2.3, it fires for 0.25, 1.25 and 2.25, then stops
        // because 3.25 is still ahead.
        while (true)
        {
            if (p.nextEvent >= events.Count)
            {
                if (!loop) return true;
                p.pass++;
                p.nextEvent = 0;
            }
            var e = events[p.nextEvent];
            if (loop && e.Time > length) { p.nextEvent++; continue; }
            if (p.pass * length + e.Time > p.time) return true;
            // Counted before sending: p refers to _current or _next, and a handler that calls Play
            // replaces _current, so a later increment would skip an event of the new playback.
            p.nextEvent++;
            if (!AnimationEventReceivers.Send(SceneObject, e.FunctionName))
            {
                _warnedEvents ??= new HashSet<string>();
                if (_warnedEvents.Add(e.FunctionName))
                    Log.Warning($"Animator on '{Name}': no receiver for animation event '{e.FunctionName}' of clip '{clip.Name}'.");
            }
            if (generation != _generation || !IsActiveAndEnabled) return false;
        }
    }

    /// <summary>
    /// Takes at most one transition a frame: those from any state go first, then the state's own,
    /// each in the order they were added, and the first that passes wins.
    /// </summary>
    private void TakeTransition(float previous)
    {
        var controller = _controller!;
        var state = controller.States[_current.state];
        float now = NormalizedTimeOf(_current);
        foreach (var t in controller.AnyStateTransitions)
        {
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            if (Passes(t, state, previous, now)) { Begin(t); return; }
        }
        foreach (var t in state.Transitions)
            if (Passes(t, state, previous, now)) { Begin(t); return; }
    }

    private bool Passes(AnimatorTransition t, AnimatorState from, float previous, float now)
    {
        if (t.ExitTime is float exit)
        {
            bool hasLength = (from.Clip?.Length ?? 0f) > 0f && from.TimeParameter == null;
            // A looping state offers an exit time below 1 once per pass, at the moment it is crossed.
            if (from.Loop && hasLength && exit < 1f)
            {
                // With exit 0.75, moving from 0.7 to 0.8 gives floors -1 and 0, so it was crossed;
                // 0.8 to 0.9 gives 0 and 0, so it was not. The conditions must hold in that same
                // frame, or the transition waits for 1.75.
                if (MathF.Floor(previous - exit) >= MathF.Floor(now - exit)) return false;
            }
            else if (now < exit) return false;
        }
        // All conditions must hold; with none, the exit time alone decides.
        foreach (var c in t.Conditions)
        {
            int i = _controller!.IndexOfParameter(c.ParameterHash);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => _bools[i],
                AnimatorConditionMode.IfNot => !_bools[i],
                AnimatorConditionMode.Greater => _floats[i] > c.Threshold,
                _ => _floats[i] < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Starts the destination at time zero; whatever part of the frame lay beyond the exit time is
    /// not carried over.
    /// </summary>
    private void Begin(AnimatorTransition t)
    {
        var controller = _controller!;
        foreach (var c in t.Conditions)
        {
            int i = controller.IndexOfParameter(c.ParameterHash);
            // Only the triggers this transition tests are used up; others stay set for later.
            if (controller.Parameters[i].Type == AnimatorParameterType.Trigger) _bools[i] = false;
        }
        var next = new Playback(t.Destination.Index);
        // A zero duration switches at once, which also keeps the fade weight from dividing by
        // zero.
        if (t.Duration <= 0f)
        {
            _current = next;
            _inTransition = false;
            return;
        }
        _next = next;
        _inTransition = true;
        _transitionElapsed = 0f;
        _transitionDuration = t.Duration;
    }

    private float NormalizedTimeOf(in Playback p)
    {
        var state = _controller!.States[p.state];
        if (state.TimeParameter != null) return _floats[_controller.IndexOfParameter(state.TimeParameterHash)];
        float length = state.Clip?.Length ?? 0f;
        // Not wrapped: 2.5 s into a 1 s clip is 2.5, which lets exit times above 1 count loops. A
        // state without clip length reports 1, as if finished, so an exit time up to 1 passes
        // straight away.
        return length > 0f ? p.time / length : 1f;
    }

    private float ClipTimeOf(in Playback p)
    {
        var state = _controller!.States[p.state];
        float length = state.Clip?.Length ?? 0f;
        if (length <= 0f) return 0f;
        if (state.TimeParameter != null)
        {
            float n = NormalizedTimeOf(p);
            // Looping keeps the fraction, so 1.25 samples at 0.25 and -0.25 at 0.75; otherwise
            // values outside 0 to 1 hold the clip's first or last moment.
            return (state.Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f)) * length;
        }
        return state.Loop ? p.time % length : MathF.Min(p.time, length);
    }

    // ---- posing ----

    private void ApplyPose()
    {
        if (_bindings.Length == 0) return;
        // The share of the next state: 0.1 s into a 0.4 s fade gives 0.25.
        float weight = _inTransition && _transitionDuration > 0f ? Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f) : 0f;
        float timeA = ClipTimeOf(_current);
        float timeB = _inTransition ? ClipTimeOf(_next) : 0f;
        for (int b = 0; b < _bindings.Length; b++)
        {
            ref readonly var bind = ref _bindings[b];
            var target = bind.target;
            if (target == null || !target.SceneObject.IsAlive) continue;
            if (bind.property == AnimatedProperty.LocalEulerAngles)
            {
                var q = SampleRotation(_current.state, b, timeA);
                // Each side becomes a quaternion before blending, so the fade turns from one
                // orientation to the other without mixing Euler angles.
                if (_inTransition) q = Quaternion.Slerp(q, SampleRotation(_next.state, b, timeB), weight);
                target.LocalRotation = q;
            }
            else
            {
                var v = SampleVector(_current.state, b, timeA);
                if (_inTransition) v = Vector3.Lerp(v, SampleVector(_next.state, b, timeB), weight);
                if (bind.property == AnimatedProperty.LocalPosition) { if (target.LocalPosition != v) target.LocalPosition = v; }
                else if (target.LocalScale != v) target.LocalScale = v;
            }
        }
    }

    private Vector3 SampleVector(int state, int binding, float time)
    {
        int c = _stateCurves[state][binding];
        // A state without a curve for this property yields the rest value, so a fade into it
        // blends back to rest. An index of 0 or more is stored only for states with a clip.
        return c < 0 ? _bindings[binding].restVector : _controller!.States[state].Clip!.Curves[c].Curve.Evaluate(time);
    }

    private Quaternion SampleRotation(int state, int binding, float time)
    {
        int c = _stateCurves[state][binding];
        return c < 0 ? _bindings[binding].restRotation : Rotations.FromEuler(_controller!.States[state].Clip!.Curves[c].Curve.Evaluate(time));
    }
}
