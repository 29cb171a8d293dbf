namespace Driftwood.Platform;

public enum AnimatorParameterType { Float, Bool, Trigger }

public sealed record AnimatorParameter(string Name, int Hash, AnimatorParameterType Type, float DefaultFloat, bool DefaultBool);

/// <summary>If: bool or trigger is set. IfNot: bool is false. Greater/Less: float against a threshold (strict).</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less }

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}

/// <summary>
/// A move to <see cref="Destination"/> when every condition holds (and, with an exit time, once the source state's
/// normalized time reaches it). <see cref="Duration"/> seconds of cross-fade; 0 switches at once.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorState Destination { get; }
    public float Duration { get; }

    /// <summary>Normalized time of the source state (1 = one clip length), or null for none.</summary>
    public float? ExitTime { get; }

    /// <summary>Any-state transitions only: may it restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    public ReadOnlyItems<AnimatorCondition> Conditions => new(_conditions);

    internal AnimatorTransition(AnimatorState destination, float duration, float? exitTime)
    {
        if (duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), "duration must not be negative");
        if (exitTime is < 0f) throw new ArgumentOutOfRangeException(nameof(exitTime), "exit time must not be negative");
        Destination = destination;
        Duration = duration;
        ExitTime = exitTime;
    }

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);
    public AnimatorTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);
    public AnimatorTransition Greater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);
}

public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    public string Name { get; }
    public int Hash { get; }
    public int Index { get; }

    /// <summary>May be null: an empty state holds the rest pose.</summary>
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set { _speedParameter = value; SpeedParameterHash = value == null ? 0 : Animator.StringToHash(value); }
    }

    /// <summary>A float parameter that sets the normalized time directly (the clip does not run by itself), or null.</summary>
    public string? TimeParameter
    {
        get => _timeParameter;
        set { _timeParameter = value; TimeParameterHash = value == null ? 0 : Animator.StringToHash(value); }
    }

    internal int SpeedParameterHash { get; private set; }
    internal int TimeParameterHash { get; private set; }
    private string? _speedParameter;
    private string? _timeParameter;

    public ReadOnlyItems<AnimatorTransition> Transitions => new(_transitions);

    internal AnimatorState(string name, int index, AnimationClip? clip, float speed, bool loop)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Index = index;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0f, float? exitTime = null)
    {
        var t = new AnimatorTransition(destination, duration, exitTime);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => $"{Name} (AnimatorState)";
}

/// <summary>
/// A state machine authored in code and shared by every animator that uses it: parameters, states with clips,
/// transitions between them and from any state. The first state added is the initial state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private bool _validated;

    public string Name { get; }
    public ReadOnlyItems<AnimatorParameter> Parameters => new(_parameters);
    public ReadOnlyItems<AnimatorState> States => new(_states);
    public ReadOnlyItems<AnimatorTransition> AnyStateTransitions => new(_anyState);
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController(string name = "Controller") => Name = name;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue, false);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, 0f, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f, false);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float f, bool b)
    {
        int hash = Animator.StringToHash(name);
        if (_parameterIndex.ContainsKey(hash)) throw new ArgumentException($"Parameter '{name}' already exists in '{Name}'.", nameof(name));
        _parameterIndex[hash] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, hash, type, f, b));
        _validated = false;
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, bool loop = true)
    {
        var state = new AnimatorState(name, _states.Count, clip, speed, loop);
        _states.Add(state);
        DefaultState ??= state;
        _validated = false;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0f, float? exitTime = null)
    {
        var t = new AnimatorTransition(destination, duration, exitTime);
        _anyState.Add(t);
        _validated = false;
        return t;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states)
            if (s.Hash == hash) return s;
        return null;
    }

    /// <summary>Index of a parameter by hash, or -1.</summary>
    public int IndexOfParameter(int hash) => _parameterIndex.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Throws on authoring faults an animator could only get wrong silently: unknown parameters, wrong kinds,
    /// transitions that could never wait for anything.</summary>
    internal void Validate()
    {
        if (_validated) return;
        if (_states.Count == 0) throw new InvalidOperationException($"Animator controller '{Name}' has no states.");
        foreach (var s in _states)
        {
            CheckParameter(s.SpeedParameter, s, AnimatorParameterType.Float);
            CheckParameter(s.TimeParameter, s, AnimatorParameterType.Float);
            foreach (var t in s.Transitions) Check(t, s.Name);
        }
        foreach (var t in _anyState) Check(t, "Any State");
        _validated = true;
    }

    private void CheckParameter(string? name, AnimatorState state, AnimatorParameterType type)
    {
        if (name == null) return;
        int i = IndexOfParameter(Animator.StringToHash(name));
        if (i < 0 || _parameters[i].Type != type)
            throw new InvalidOperationException($"State '{state.Name}' of '{Name}' needs a {type} parameter '{name}'.");
    }

    private void Check(AnimatorTransition t, string from)
    {
        if (!_states.Contains(t.Destination))
            throw new InvalidOperationException($"Transition from '{from}' leads to a state outside '{Name}'.");
        if (t.Conditions.Count == 0 && t.ExitTime == null)
            throw new InvalidOperationException($"Transition '{from}' -> '{t.Destination.Name}' in '{Name}' has neither conditions nor an exit time.");
        foreach (var c in t.Conditions)
        {
            int i = IndexOfParameter(c.ParameterHash);
            if (i < 0) throw new InvalidOperationException($"Transition '{from}' -> '{t.Destination.Name}' uses unknown parameter '{c.Parameter}'.");
            var type = _parameters[i].Type;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => type != AnimatorParameterType.Float,
                AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
                _ => type == AnimatorParameterType.Float,
            };
            if (!ok) throw new InvalidOperationException($"Condition {c.Mode} cannot test {type} parameter '{c.Parameter}'.");
        }
    }
}
