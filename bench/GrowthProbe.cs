/*
 * Walks the object graph breadth first by reflection and maps field paths to collection counts.
 * Walk queues the root and the static fields of the given assemblies, then takes objects off the
 * queue, records arrays and collections, and queues what their fields hold. Nothing is kept
 * between calls, so a caller holds two results and compares them by key.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Driftwood.Bench;

/// <summary>
/// Finds what grows: walks every object reachable from a root and from the static fields of the game's assemblies, and
/// notes the count of each collection by the field path that first reached it. Two walks compared name the
/// collections that grew between them.
/// </summary>
public static class GrowthProbe
{
    public static Dictionary<string, int> Walk(object root, IEnumerable<Assembly> assemblies)
    {
        var counts = new Dictionary<string, int>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object, string)>();
        queue.Enqueue((root, "root"));
        foreach (var assembly in assemblies)
            foreach (var type in SafeTypes(assembly))
            {
                // A static field of an open generic type has no value to read until its type
                // arguments are known.
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (field.FieldType.IsPrimitive || field.IsLiteral) continue;
                    object? value;
                    try { value = field.GetValue(null); } catch { continue; }
                    if (value != null) queue.Enqueue((value, $"{type.Name}.{field.Name}"));
                }
            }
        while (queue.Count > 0)
        {
            var (obj, path) = queue.Dequeue();
            var type = obj.GetType();
            if (type.IsPrimitive || obj is string || obj is Type || obj is Delegate && path.Length > 300 || obj is MemberInfo || obj is Assembly) continue;
            // Marking by reference ends cycles and lets the path with the fewest hops win. Structs
            // are boxed afresh on each read, so identity says nothing about them.
            if (!type.IsValueType && !seen.Add(obj)) continue;
            if (obj is Array array)
            {
                counts[path] = array.Length;
                if (type.GetElementType()!.IsPrimitive) continue;
                int i = 0;
                foreach (var item in array) { if (item != null && i++ < 100000) queue.Enqueue((item, path + "[]")); }
                continue;
            }
            // This tests the non-generic interface: a List<T> gives its Count here, while a
            // HashSet<T> shows up through its inner arrays.
            if (obj is ICollection collection) counts[path] = collection.Count;
            // GetFields leaves out the private fields of base classes, so each level is asked for
            // its own.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.FieldType.IsPointer) continue;
                    object? value;
                    try { value = field.GetValue(obj); } catch { continue; }
                    if (value != null) queue.Enqueue((value, ShortPath(path, t.Name + "." + field.Name)));
                }
        }
        return counts;
    }

    /// <summary>
    /// Keeps keys short on deep chains: a path of 201 characters becomes its first 100, an ellipsis
    /// and the field.
    /// </summary>
    private static string ShortPath(string path, string field) => path.Length > 200 ? path[..100] + "…" + field : path + "/" + field;

    private static Type[] SafeTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
