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
            c.Engine.Guard.Run(c, nameof(Component.OnCreated), static c => c.OnCreated(), c);
        }
        if (c.Enabled && obj.IsLive && obj.ActiveInHierarchy && c.SceneObject.Components.Contains(c)) Enable(c);
    }

    public static void Enable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        if (!c.started) c.SceneObject.Engine.QueueStart(c);
        c.Engine.Guard.Run(c, nameof(Component.OnEnabled), static c => c.OnEnabled(), c);
    }

    public static void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.Engine.Guard.Run(c, nameof(Component.OnDisabled), static c => c.OnDisabled(), c);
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

    /// <summary>Called when <paramref name="obj"/> has just stopped being active in the hierarchy
    /// (its own flag may already be off); children that were inactive by themselves are left alone.</summary>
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
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Deactivate(children[i].SceneObject);
    }

    /// <summary>Disabled and destroyed call-backs for the whole tree, then the tree is marked absent.</summary>
    public static void Destroy(SceneObject obj)
    {
        // A call-back below may destroy this object again; it must not run the call-backs twice.
        if (obj.destroyed || obj.destroying) return;
        obj.destroying = true;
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
            if (components[i].created) obj.Engine.Guard.Run(components[i], nameof(Component.OnDestroyed), static c => c.OnDestroyed(), components[i]);
        obj.destroyed = true;
    }
}
