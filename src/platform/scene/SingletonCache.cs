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

    public void Set<T>(T? instance) where T : class
    {
        if (instance == null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = instance;
    }
}
