using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Driftwood.Platform;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>. All call-backs are empty virtuals;
/// the engine calls them on the main thread in this one order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is live and active in the hierarchy: at instantiation,
/// at the end of a scene build, or deferred to the first activation of an inactive object.</item>
/// <item><see cref="OnEnabled"/>: right after <see cref="OnCreated"/>, and on every later enable or activation.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame in which the component is enabled.</item>
/// <item><see cref="OnPhysicsStep"/> each fixed step (before bodies move and contacts are reported),
/// then <see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/> and <see cref="OnCollisionEnter"/>.</item>
/// <item><see cref="OnUpdate"/> every frame; timed sequences, animation and tweens then advance;
/// <see cref="OnAfterFrame"/> runs after all per-frame work.</item>
/// <item><see cref="OnDisabled"/>: on disable, deactivation or destroy (only if it was enabled).</item>
/// <item><see cref="OnDestroyed"/>: when its object is destroyed (only if it was created).</item>
/// <item><see cref="OnFocusChanged"/> and <see cref="OnQuitting"/>: application events, for every live component
/// that is enabled and has started.</item>
/// </list>
/// One frame of the engine is documented on <see cref="Engine.Step"/>.
/// </summary>
/// <remarks>Every component type keeps its methods through trimming and ahead-of-time compiling: the engine asks which
/// call-backs a type overrides, and animation events reach their receivers by method name.</remarks>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component
{
    /// <summary>The members of component types that the engine looks up by name.</summary>
    internal const DynamicallyAccessedMemberTypes Reflected = DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private bool _enabled = true;
    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool registered;
    internal List<TimedSequence>? sequences;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>The engine this component runs in; valid once its object is in a scene.</summary>
    public Engine Engine => SceneObject.Engine;
    public Time Time => Engine.Time;
    public Log Log => Engine.Log;

    /// <summary>False once its object is destroyed; a destroyed component counts as absent.</summary>
    public bool IsAlive => SceneObject is { IsAlive: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.RefreshComponentEnabled(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a timed sequence on this component; its first step runs before this returns.
    /// It ends when it runs out, when stopped, or when this component's object is deactivated or destroyed.</summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        var sequence = new TimedSequence(this, routine);
        if (!SceneObject.ActiveInHierarchy || !IsAlive)
        {
            Log.Error($"Cannot start a timed sequence on '{Name}': its object is inactive.");
            sequence.Stop();
            return sequence;
        }
        sequences ??= new List<TimedSequence>();
        sequences.RemoveAll(static s => !s.IsRunning);
        sequences.Add(sequence);
        Engine.Sequences.Start(sequence);
        return sequence;
    }

    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (sequences == null) return;
        for (int i = sequences.Count - 1; i >= 0; i--) sequences[i].Stop();
        sequences.Clear();
    }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnFocusChanged(bool hasFocus) { }
    protected internal virtual void OnQuitting() { }

    public override string ToString() => SceneObject == null ? GetType().Name : $"{SceneObject.Name} ({GetType().FullName})";
}
