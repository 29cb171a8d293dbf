using System.Collections;

namespace Tessory.Utilities;

/// <summary>Small scene helper: delayed calls and scene names.</summary>
public sealed class Helper : Component
{
    public delegate void InvokerDelegate();

    /// <summary>Becomes true once, when the application quits.</summary>
    public bool isApplicationQuitting;

    public static Helper Instance
    {
        get
        {
            var found = FindManager<Helper>(includeInactive: false);
            if (IsPresent(found)) return found!;
            var engine = Engine.Current;
            var created = engine.Scenes.Active.CreateObject("Helper").AddComponent<Helper>();
            engine.Singletons.Set(created);
            return created;
        }
    }

    /// <summary>
    /// The one <typeparamref name="T"/> of the running engine, searched for in the loaded scenes on first use and
    /// remembered per engine (so two engines in one process never share it); null when there is none. Never creates one.
    /// </summary>
    public static T? FindManager<T>(bool includeInactive = true) where T : Component
    {
        var engine = Engine.Current;
        var cached = engine.Singletons.Get<T>();
        if (IsPresent(cached)) return cached;
        cached = engine.Scenes.FindFirst<T>(includeInactive);
        engine.Singletons.Set(cached);
        return cached;
    }

    /// <summary>
    /// True when <paramref name="component"/> is alive in the running engine. A destroyed component, or one left
    /// behind by an engine that no longer runs, counts as absent for the static accessors of scene managers.
    /// </summary>
    public static bool IsPresent(Component? component) =>
        component is { IsAlive: true } && component.SceneObject.Scene?.Engine is { } engine && engine == Engine.CurrentOrNull;

    /// <summary>Calls <paramref name="func"/> once after <paramref name="time"/> seconds of game time, while this object stays active.</summary>
    public TimedSequence Invoker(InvokerDelegate func, float time) => StartSequence(InvokerSequence(func, time));

    /// <summary>The same delayed call as <see cref="Invoker"/>, not started.</summary>
    public IEnumerator InvokerSequence(InvokerDelegate func, float time)
    {
        yield return Wait.Seconds(time);
        func();
    }

    /// <summary>File name without directory and extension of the scene registered under <paramref name="buildIndex"/>; empty when none is.</summary>
    public static string GetSceneName(int buildIndex) =>
        Path.GetFileNameWithoutExtension(Engine.Current.Scenes.GetScenePath(buildIndex) ?? "");

    protected override void OnQuitting() => isApplicationQuitting = true;
}
