namespace Tessory.Utilities;

/// <summary>
/// Base of the scene managers that exist once: <see cref="Instance"/> finds the one component of type T in the
/// loaded scenes (inactive objects included) or, when there is none, creates one that survives scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // One lock per closed type, so lookups of different managers never wait on each other.
    private static readonly object _lock = new();

    /// <summary>Set in the scene: register on creation and survive scene reloads; a later duplicate removes itself.</summary>
    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            var engine = Engine.Current;
            lock (_lock)
            {
                var instance = engine.Singletons.Get<T>();
                if (Helper.IsPresent(instance)) return instance!;

                var scenes = engine.Scenes;
                instance = scenes.FindFirst<T>(includeInactive: true);
                engine.Singletons.Set(instance);
                var log = engine.Log;
                if (scenes.FindAll<T>(includeInactive: true).Count >= 2)
                {
                    log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return instance!;
                }

                if (instance == null)
                {
                    string typeName = typeof(T).FullName!;
                    var obj = scenes.Active.CreateObject("(singleton) " + typeName);
                    instance = obj.AddComponent<T>();
                    engine.Singletons.Set(instance);
                    obj.KeepOnSceneLoad();
                    log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + obj + "' was created with DontDestroyOnLoad.");
                }
                else
                {
                    log.Info("[Singleton] Using instance already created: " + instance.SceneObject.Name);
                }
                return instance;
            }
        }
    }

    /// <summary>Registration of scene-placed instances that ask to survive scene reloads.</summary>
    protected override void OnCreated()
    {
        if (!dontDestroyOnLoad) return;
        lock (_lock)
        {
            var instance = Engine.Singletons.Get<T>();
            if (Helper.IsPresent(instance) && instance != this)
            {
                SceneObject.Destroy();
                return;
            }
            Engine.Singletons.Set(Engine.Scenes.FindFirst<T>(includeInactive: true));
            SceneObject.KeepOnSceneLoad();
        }
    }
}
