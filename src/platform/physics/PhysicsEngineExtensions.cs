namespace Driftwood.Platform;

public static class PhysicsEngineExtensions
{
    /// <summary>The engine's physics world; throws when none was added with <see cref="Engine.AddSystem{T}"/>.</summary>
    public static PhysicsWorld Physics(this Engine engine) =>
        engine.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("The engine has no physics world.");
}
