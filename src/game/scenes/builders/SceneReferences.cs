namespace Driftwood.Game;

/// <summary>
/// The check a builder makes once its part of the scene is wired: a reference the scene must set that is still
/// missing fails the scene's build with the object, component and field named, rather than a null dereference
/// frames later. Plain calls, no reflection, so the check survives trimming.
/// </summary>
public static class SceneReferences
{
    /// <summary>Fails when <paramref name="value"/> is null; <paramref name="field"/> is the field's name on
    /// <paramref name="component"/>. Answers the value, for a field that is assigned what it checks.</summary>
    public static T Require<T>(Component component, string field, T? value) where T : class =>
        value ?? throw Missing(component, field);

    /// <summary>Fails when the list is null, empty or holds a null.</summary>
    public static void RequireAll<T>(Component component, string field, IReadOnlyList<T?>? values) where T : class
    {
        if (values is null || values.Count == 0) throw Missing(component, field);
        for (int i = 0; i < values.Count; i++)
            if (values[i] is null) throw Missing(component, $"{field}[{i}]");
    }

    private static InvalidOperationException Missing(Component component, string field) =>
        new($"The scene's '{component.SceneObject.Name}' has no {component.GetType().Name}.{field} set.");
}
