namespace Tessory.Utilities;

/// <summary>
/// Base of the scene managers that exist once: <see cref="Instance"/> finds the one component of type T in the
/// loaded scenes (inactive objects included) or, when there is none, creates one that survives scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;

    // One lock per closed type, so lookups of different managers never wait on each other.
    private static readonly object _lock = new();

    /// <summary>Set in the scene: register on creation and survive scene reloads; a later duplicate removes itself.</summary>
    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (Helper.IsPresent(_instance)) return _instance!;

                var scenes = Engine.Current.Scenes;
                _instance = scenes.FindFirst<T>(includeInactive: true);
                var log = Engine.Current.Log;
                if (scenes.FindAll<T>(includeInactive: true).Count >= 2)
                {
                    log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance!;
                }

                if (_instance == null)
                {
                    string typeName = typeof(T).FullName!;
                    var obj = scenes.Active.CreateObject("(singleton) " + typeName);
                    _instance = obj.AddComponent<T>();
                    obj.KeepOnSceneLoad();
                    log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + obj + "' was created with DontDestroyOnLoad.");
                }
                else
                {
                    log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                }
                return _instance;
            }
        }
    }

    /// <summary>Registration of scene-placed instances that ask to survive scene reloads.</summary>
    protected override void OnCreated()
    {
        if (!dontDestroyOnLoad) return;
        lock (_lock)
        {
            if (Helper.IsPresent(_instance) && _instance != this)
            {
                SceneObject.Destroy();
                return;
            }
            _instance = Engine.Scenes.FindFirst<T>(includeInactive: true);
            SceneObject.KeepOnSceneLoad();
        }
    }
}
