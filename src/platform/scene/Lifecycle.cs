namespace Driftwood.Platform;

/// <summary>Runs the component call-backs in the order documented on <see cref="Component"/>.</summary>
internal static class Lifecycle
{
    public static void Awaken(Component c)
    {
        var obj = c.SceneObject;
        if (!c.created)
        {
            c.created = true;
            obj.Engine.Register(c);
            c.OnCreated();
        }
        if (c.Enabled && obj.IsLive && obj.ActiveInHierarchy && c.SceneObject.Components.Contains(c)) Enable(c);
    }

    public static void Enable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        if (!c.started) c.SceneObject.Engine.QueueStart(c);
        c.OnEnabled();
    }

    public static void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.OnDisabled();
    }

    /// <summary>Called when <paramref name="obj"/> has just become active in the hierarchy.</summary>
    public static void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.destroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!obj.ActiveInHierarchy || obj.destroyed) return;
            if (!c.created) Awaken(c);
            else if (c.Enabled) Enable(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Activate(children[i].SceneObject);
    }

    /// <summary>Called when <paramref name="obj"/> has just stopped being active in the hierarchy (its own flag may already be off).</summary>
    public static void Deactivate(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.StopAllSequences();
            Disable(c);
        }
        var children = obj.Transform.Children;
        // A child switched off by itself was disabled when that happened.
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Deactivate(children[i].SceneObject);
    }

    /// <summary>Disabled and destroyed call-backs for the whole tree, then the tree is marked absent.</summary>
    public static void Destroy(SceneObject obj)
    {
        if (obj.destroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.StopAllSequences();
            Disable(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Destroy(children[i].SceneObject);
        for (int i = 0; i < components.Count; i++)
            if (components[i].created) components[i].OnDestroyed();
        obj.destroyed = true;
    }
}
