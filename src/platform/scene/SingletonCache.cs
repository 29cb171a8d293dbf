namespace Driftwood.Platform;

/// <summary>
/// The scene managers that exist once per engine, by type. Static accessors such as <c>Singleton&lt;T&gt;.Instance</c>
/// keep their cached instance here, so two engines in one process never share one.
/// </summary>
public sealed class SingletonCache
{
    private readonly Dictionary<Type, object> _instances = new();

    /// <summary>Held around lookup and creation, as a type's lookup may find or create others.</summary>
    public object SyncRoot { get; } = new();

    public T? Get<T>() where T : class => _instances.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>The T kept here, made by <paramref name="create"/> from <paramref name="arg"/> (under the lock) when there
    /// is none yet; the argument lets a static lambda stand in for a closure.</summary>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> create) where T : class
    {
        lock (SyncRoot)
        {
            if (Get<T>() is { } found) return found;
            var made = create(arg);
            Set(made);
            return made;
        }
    }

    /// <inheritdoc cref="GetOrAdd{T, TArg}(TArg, Func{TArg, T})"/>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(0, static _ => new T());

    public void Set<T>(T? instance) where T : class
    {
        if (instance == null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = instance;
    }
}
