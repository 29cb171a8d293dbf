using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Driftwood.Platform;

/// <summary>
/// One running game: its scenes, clock, log, random generator, preferences, input and render settings.
/// A host creates it, fills <see cref="Input"/> and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class Engine
{
    private readonly List<Component> _all = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _physicsSteppers = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _starting = new();
    private float _fixedAccumulator;
    private bool _hostFocus = true;
    private readonly HashSet<object> _focusTakers = new(ReferenceEqualityComparer.Instance);

    // Per flow of execution rather than per process, so two engines (parallel tests, a bot beside a player) never meet.
    private static readonly AsyncLocal<Engine?> _current = new();

    /// <summary>
    /// The engine running on this thread (or asynchronous flow), for the few static accessors of the game (scene
    /// singletons, the shared random generator). A host makes its engine current when it creates it, and every
    /// <see cref="Step"/> makes its engine current again. Outside any engine this throws and says so.
    /// </summary>
    public static Engine Current => _current.Value ?? throw new InvalidOperationException(
        "No engine is running on this thread: create a host (HeadlessHost, or the desktop host) first, or use a component's own Engine.");

    /// <summary>The running engine, or null outside any.</summary>
    public static Engine? CurrentOrNull => _current.Value;

    /// <summary>Makes this the engine that <see cref="Current"/> answers on this thread and the flows it starts.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(_current.Value, this)) _current.Value = this;
    }

    /// <summary>The one guarded path into game code; see <see cref="CallGuard"/>.</summary>
    public CallGuard Guard { get; }

    /// <summary>The managers that exist once in this engine.</summary>
    public SingletonCache Singletons { get; } = new();

    public Time Time { get; } = new();
    public Log Log { get; }
    public GameRandom Random { get; }
    public IPreferences Preferences { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public RenderSettings Render { get; } = new();

    /// <summary>The renderers, cameras and lights that are enabled, for the host's renderer.</summary>
    public RenderWorld RenderWorld { get; } = new();

    /// <summary>Frame systems (physics, animation, tweens) that plug into the phases of <see cref="Step"/>.</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;
    private readonly List<IEngineSystem> _systems = new();

    public Engine(IPreferences preferences, Log log, int seed = 0)
    {
        Preferences = preferences;
        Log = log;
        Random = new GameRandom(seed);
        Guard = new CallGuard(log);
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(Time, Guard);
    }

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The system of type T, which a host added up front; a missing one is a set-up fault, said plainly.</summary>
    public T RequireSystem<T>() where T : class, IEngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException(
            $"The engine has no {typeof(T).Name}: hosts add the standard systems (EngineSetup), and tests of a single system add it themselves.");

    /// <summary>
    /// One frame:
    /// 1. pending asynchronous scene loads complete, and input is sampled;
    /// 2. start for components new since the last frame, then fixed physics steps run from an accumulator (each: physics-step call-backs, then the systems'
    ///    <see cref="IEngineSystem.PhysicsStep"/>, which move bodies and report contacts);
    /// 3. start for components added during the physics steps, then the per-frame call-backs;
    /// 4. timed sequences resume;
    /// 5. and 6. the systems' <see cref="IEngineSystem.FrameStep"/> in the order of <see cref="SystemOrder"/>
    ///    (UI clicks, animation, particles, audio, then tweens);
    /// 7. after-frame call-backs, then destroyed objects are taken out of the tree.
    /// The host renders afterwards; rendering only reads the scene. Every call into game code goes through
    /// <see cref="Guard"/>, so a failing component is logged and the frame goes on.
    /// </summary>
    public void Step(float unscaledDeltaTime)
    {
        MakeCurrent();
        FrameStarting?.Invoke(unscaledDeltaTime);
        Scenes.RunPendingLoads();
        Input.Sample(withheld: FocusTaken);
        float dt = Time.BeginFrame(unscaledDeltaTime);

        // New components start before the fixed steps too, so their first frame includes physics.
        RunStarts();
        _fixedAccumulator += dt;
        float step = Time.FixedDeltaTime;
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.MaximumDeltaTime / step));
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-6f && steps < maxSteps)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                CallEach(_physicsSteppers, nameof(Component.OnPhysicsStep), static c => c.OnPhysicsStep());
                foreach (var s in _systems) s.PhysicsStep(step);
            }
            finally { Time.InPhysicsStep = false; }
        }
        if (steps == maxSteps && _fixedAccumulator > step) _fixedAccumulator = 0f;

        RunStarts();
        CallEach(_updaters, nameof(Component.OnUpdate), static c => c.OnUpdate());
        Sequences.ResumeAll();
        foreach (var s in _systems) s.FrameStep(dt, Time.UnscaledDeltaTime);
        CallEach(_afterFrame, nameof(Component.OnAfterFrame), static c => c.OnAfterFrame());
        if (Scenes.FlushRemovals()) Compact();
    }

    /// <summary>
    /// Called first in every <see cref="Step"/> with its frame time, before anything of the frame runs: the host has
    /// written the frame's input, screen size and focus by then. A recorder of the run listens here.
    /// </summary>
    public event Action<float>? FrameStarting;

    /// <summary>The host's window (the application) gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        _hostFocus = hasFocus;
        FollowFocus();
    }

    /// <summary>Whether the host's window has focus, as last set by <see cref="SetFocus"/>, whoever else holds it.</summary>
    public bool HostFocus => _hostFocus;

    /// <summary>
    /// Something drawn over the game as another application would be (a full-screen ad) takes the game's focus until it
    /// gives it back: the focus call-backs run as on any focus loss, game time stands still (unscaled time runs on, for
    /// the taker) and no input reaches the game; the UI still gets the pointer, so the taker's own controls work.
    /// </summary>
    public void TakeFocus(object taker)
    {
        if (_focusTakers.Add(taker)) FollowFocus();
    }

    /// <summary>Gives back the focus <paramref name="taker"/> took; the game has it again once no one holds it and the window has it.</summary>
    public void ReturnFocus(object taker)
    {
        if (_focusTakers.Remove(taker)) FollowFocus();
    }

    /// <summary>True while something drawn over the game holds its focus (see <see cref="TakeFocus"/>).</summary>
    public bool FocusTaken => _focusTakers.Count > 0;

    private void FollowFocus()
    {
        Time.FocusTaken = FocusTaken;
        bool hasFocus = _hostFocus && !FocusTaken;
        if (Time.HasFocus == hasFocus) return;
        MakeCurrent();
        Time.HasFocus = hasFocus;
        CallEach(_all, nameof(Component.OnFocusChanged), hasFocus ? static c => c.OnFocusChanged(true) : static c => c.OnFocusChanged(false));
    }

    /// <summary>The application is closing: the quitting call-backs run once.</summary>
    public void Quit()
    {
        if (Time.QuitRequested) return;
        MakeCurrent();
        Time.QuitRequested = true;
        CallEach(_all, nameof(Component.OnQuitting), static c => c.OnQuitting());
    }

    internal void Register(Component c)
    {
        if (c.registered) return;
        c.registered = true;
        _all.Add(c);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) _updaters.Add(c);
        if (info.HasAfterFrame) _afterFrame.Add(c);
        if (info.HasPhysicsStep) _physicsSteppers.Add(c);
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _starting.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _starting)
            {
                if (c.started || !c.enabledCalled) continue;
                c.started = true;
                Guard.Run(c, nameof(Component.OnStart), static c => c.OnStart(), c);
            }
            _starting.Clear();
        }
    }

    private void CallEach(List<Component> list, string what, Action<Component> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.enabledCalled || !c.started) continue;
            Guard.Run(c, what, call, c);
        }
    }

    /// <summary>Drops destroyed components from the call lists; only run in frames that removed objects.</summary>
    private void Compact()
    {
        Predicate<Component> dead = static c => !c.SceneObject.IsAlive;
        _all.RemoveAll(dead);
        _updaters.RemoveAll(dead);
        _afterFrame.RemoveAll(dead);
        _physicsSteppers.RemoveAll(dead);
    }

    /// <summary>Which call-backs a component type overrides, so empty ones cost nothing per frame.</summary>
    private sealed record ComponentTypeInfo(bool HasUpdate, bool HasAfterFrame, bool HasPhysicsStep)
    {
        private static readonly Dictionary<Type, ComponentTypeInfo> _cache = new();

        public static ComponentTypeInfo Of([DynamicallyAccessedMembers(Component.Reflected)] Type type)
        {
            lock (_cache)
            {
                if (_cache.TryGetValue(type, out var info)) return info;
                info = new ComponentTypeInfo(Overrides(type, nameof(Component.OnUpdate)),
                    Overrides(type, nameof(Component.OnAfterFrame)), Overrides(type, nameof(Component.OnPhysicsStep)));
                _cache[type] = info;
                return info;
            }
        }

        private static bool Overrides([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);
    }
}

/// <summary>A part of the engine stepped each frame: physics, animation, tweens.</summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each phase; the numbers are declared in <see cref="SystemOrder"/>.</summary>
    int Order { get; }

    /// <summary>One fixed physics step of <paramref name="step"/> seconds.</summary>
    void PhysicsStep(float step);

    /// <summary>Once per frame, after timed sequences resume.</summary>
    void FrameStep(float deltaTime, float unscaledDeltaTime);
}
