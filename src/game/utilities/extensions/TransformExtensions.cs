namespace Tessory.Utilities;

/// <summary>Child walks over transforms. Destroyed children count as absent, as in every scene lookup.</summary>
public static class TransformExtensions
{
    /// <summary>The direct children in order.</summary>
    public static Transform[] GetChilds(this Transform tr)
    {
        var children = new List<Transform>(tr.ChildCount);
        foreach (var child in tr.Children)
            if (child.SceneObject.IsAlive) children.Add(child);
        return children.ToArray();
    }

    /// <summary>Calls action on each direct child in order; the child count is read again before each call.</summary>
    public static void ForEachChild(this Transform tr, Action<Transform> action)
    {
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i);
            if (child.SceneObject.IsAlive) action(child);
        }
    }

    /// <summary>Local position zero, local angles zero, local scale one.</summary>
    public static void Reset(this Transform tr)
    {
        tr.LocalPosition = Vector3.Zero;
        tr.LocalRotation = Quaternion.Identity;
        tr.LocalScale = Vector3.One;
    }

    /// <summary>The first direct child with that tag, or null.</summary>
    public static Transform? FindChildWithTag(this Transform parent, string tag)
    {
        foreach (var child in parent.Children)
            if (child.SceneObject.IsAlive && child.SceneObject.Tag == tag) return child;
        return null;
    }

    /// <summary>The scene objects of all descendants with that tag, depth first (each child before its own descendants).</summary>
    public static List<SceneObject> FindChildrenWithTag(this Transform parent, string tag)
    {
        var found = new List<SceneObject>();
        CollectWithTag(parent, tag, found);
        return found;
    }

    private static void CollectWithTag(Transform parent, string tag, List<SceneObject> found)
    {
        foreach (var child in parent.Children)
        {
            if (!child.SceneObject.IsAlive) continue;
            if (child.SceneObject.Tag == tag) found.Add(child.SceneObject);
            CollectWithTag(child, tag, found);
        }
    }
}
