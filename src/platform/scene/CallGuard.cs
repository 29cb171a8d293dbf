namespace Driftwood.Platform;

/// <summary>
/// The one path from the engine into game code: lifecycle, start, per-frame and physics-step call-backs, triggers and
/// collisions, timed sequences, tween and animation call-backs, UI clicks and scene events. A call that throws is
/// logged once with its source and the exception, counted, and the frame goes on. The first failure of each source
/// and call-back is logged with its stack trace; repeats (a component that throws every frame) in one line each, so
/// the log stays readable.
/// </summary>
public sealed class CallGuard
{
    private readonly Log _log;
    private readonly Dictionary<(object Source, string What), int> _repeats = new();

    internal CallGuard(Log log) => _log = log;

    /// <summary>Failures caught since the engine started; a host turns a non-zero count into a failing exit code.</summary>
    public int FailureCount { get; private set; }

    // The source of the guarded call under way, for nested calls that know no source of their own (a button's listeners).
    private object? _enclosing;

    /// <param name="source">The component (or object) whose code runs; null for the one of the enclosing guarded call.</param>
    public void Run(object? source, string what, Action call)
    {
        var enclosing = _enclosing;
        _enclosing = source ?? enclosing;
        try { call(); }
        catch (Exception e) { Report(source, what, e); }
        finally { _enclosing = enclosing; }
    }

    public void Run<T>(object? source, string what, Action<T> call, T argument)
    {
        var enclosing = _enclosing;
        _enclosing = source ?? enclosing;
        try { call(argument); }
        catch (Exception e) { Report(source, what, e); }
        finally { _enclosing = enclosing; }
    }

    /// <summary>Logs a failure caught elsewhere (where the caller has its own clean-up to do).</summary>
    public void Report(object? source, string what, Exception e)
    {
        source ??= _enclosing;
        FailureCount++;
        var key = (source ?? this, what);
        _repeats.TryGetValue(key, out int count);
        _repeats[key] = ++count;
        if (count == 1) _log.Error($"{what} of {Describe(source)} failed: {e}");
        else _log.Error($"{what} of {Describe(source)} failed again ({count} times): {e.GetType().Name}: {e.Message}");
    }

    private static string Describe(object? source) => source switch
    {
        null => "a listener",
        Component { SceneObject: { } obj } c => $"{c.GetType().Name} on \"{obj.Name}\"",
        SceneObject obj => $"\"{obj.Name}\"",
        Transform t => $"the transform of \"{t.SceneObject.Name}\"",
        _ => source.GetType().Name,
    };
}
