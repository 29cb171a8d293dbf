namespace Orvel.Vantor.Runtime.Core;

/// <summary>
/// Base of the SDK's one persistent object: <see cref="Instance"/> creates it on first use, named after the
/// class, and it survives scene loads. It never searches the scene for one placed there. The holder is kept
/// per engine, so two engines in one process each get their own.
/// </summary>
public abstract class VantorSingleton<T> : Component where T : VantorSingleton<T>, new()
{
    /// <summary>The running engine's holder of the single T, created empty on first use.</summary>
    protected static Lazy<T> LazyInstance
    {
        get
        {
            var engine = Engine.Current;
            return engine.Singletons.GetOrAdd(engine, static e => new Lazy<T>(() => CreateSingleton(e)));
        }
    }

    /// <summary>The single T of the running engine; the first access creates it.</summary>
    public static T Instance => LazyInstance.Value;

    protected sealed override void OnCreated() => AwakeImpl();

    /// <summary>Runs when the component is created; its object already carries its final name.</summary>
    protected virtual void AwakeImpl() { }

    private static T CreateSingleton(Engine engine)
    {
        var obj = engine.Scenes.Active.CreateObject(typeof(T).Name + " (singleton)");
        var component = obj.AddComponent<T>();
        obj.KeepOnSceneLoad();
        return component;
    }
}
