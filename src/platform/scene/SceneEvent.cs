namespace Driftwood.Platform;

/// <summary>
/// An event list filled when the scene is built and invocable from code. Listeners run in the order added;
/// a listener added or removed during an invocation takes effect from the next one.
/// </summary>
public sealed class SceneEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int Count => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var list = _listeners.ToList();
        list.RemoveAt(i);
        _listeners = list.ToArray();
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Calls every listener; inside a running engine a failing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        var snapshot = _listeners;
        var guard = Engine.CurrentOrNull?.Guard;
        for (int i = 0; i < snapshot.Length; i++)
        {
            if (guard == null) snapshot[i]();
            else guard.Run(snapshot[i].Target as Component, "Scene event listener", snapshot[i]);
        }
    }
}

/// <summary>An event list whose listeners take one argument; see <see cref="SceneEvent"/>.</summary>
public sealed class SceneEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int Count => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var list = _listeners.ToList();
        list.RemoveAt(i);
        _listeners = list.ToArray();
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    /// <summary>Calls every listener; inside a running engine a failing listener is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        var snapshot = _listeners;
        var guard = Engine.CurrentOrNull?.Guard;
        for (int i = 0; i < snapshot.Length; i++)
        {
            if (guard == null) snapshot[i](value);
            else guard.Run(snapshot[i].Target as Component, "Scene event listener", snapshot[i], value);
        }
    }
}
