using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Driftwood.Platform;

/// <summary>
/// Delivers an animation event by calling a parameterless void method of that name on components.
/// Methods are looked up once per component type and name and kept, so delivery allocates nothing.
/// </summary>
internal static class AnimationEventReceivers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> _cache = new();

    /// <summary>Calls <paramref name="functionName"/> on every live component of <paramref name="target"/>, in component order.
    /// False when no component has such a method.</summary>
    public static bool Send(SceneObject target, string functionName)
    {
        bool received = false;
        var components = target.Components;
        for (int i = 0; i < components.Count && target.IsAlive; i++)
        {
            var c = components[i];
            var type = c.GetType();
            if (!_cache.TryGetValue((type, functionName), out var call))
                call = _cache.GetOrAdd((type, functionName), Find(type, functionName));
            if (call == null) continue;
            received = true;
            c.Engine.Guard.Run(c, functionName, call, c);
        }
        return received;
    }

    private static Action<Component>? Find([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name)
    {
        // The type's own methods of any access, and those of its base types that it can see.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void) || method.ContainsGenericParameters
            || method.DeclaringType == typeof(Component) || method.DeclaringType == typeof(object)) return null;
        // Invoked rather than bound to a typed delegate: binding one per type needs code generated at run time.
        return c => method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
