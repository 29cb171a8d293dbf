namespace Driftwood.Platform;

/// <summary>The frame systems every host runs the game with, added up front so their order never depends on first use.</summary>
public static class StandardSystems
{
    /// <summary>Adds UI, physics, animation, particles, audio and tweens, each unless the engine has one already.</summary>
    public static void AddTo(Engine engine, IAudioBackend? audio = null)
    {
        UiSystem.Of(engine);
        if (engine.GetSystem<PhysicsWorld>() == null) engine.AddSystem(new PhysicsWorld(engine));
        AnimationSystem.For(engine);
        ParticleSimulation.For(engine);
        if (engine.GetSystem<AudioSystem>() == null) engine.AddSystem(new AudioSystem(audio ?? new SilentAudioBackend()));
        if (engine.GetSystem<TweenRunner>() == null) engine.AddSystem(new TweenRunner(engine));
    }
}
