using System.Collections.Concurrent;
using System.Reflection;

namespace Driftwood.Platform;

/// <summary>
/// Delivers an animation event by calling a parameterless void method of that name on components.
/// Methods are looked up once per component type and name and kept as delegates, so delivery allocates nothing.
/// </summary>
internal static class AnimationEventReceivers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> _cache = new();
    private static readonly MethodInfo _wrap = typeof(AnimationEventReceivers).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls <paramref name="functionName"/> on every live component of <paramref name="target"/>, in component order.
    /// False when no component has such a method.</summary>
    public static bool Send(SceneObject target, string functionName)
    {
        bool received = false;
        var components = target.Components;
        for (int i = 0; i < components.Count && target.IsAlive; i++)
        {
            var c = components[i];
            var call = _cache.GetOrAdd((c.GetType(), functionName), static key => Find(key.Type, key.Name));
            if (call == null) continue;
            received = true;
            c.Engine.Guard.Run(c, functionName, call, c);
        }
        return received;
    }

    private static Action<Component>? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, Type.EmptyTypes);
            if (method == null || method.ReturnType != typeof(void) || method.ContainsGenericParameters) continue;
            return (Action<Component>)_wrap.MakeGenericMethod(t).Invoke(null, [method])!;
        }
        return null;
    }

    private static Action<Component> Wrap<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
