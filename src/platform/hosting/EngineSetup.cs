namespace Driftwood.Platform;

/// <summary>
/// What every host does to start the engine, in one place: create it, make it the current engine of this run, and
/// register the standard frame systems in the order of <see cref="SystemOrder"/>. A host then adds only what is its
/// own (a window, a renderer, input and an audio device).
/// </summary>
public static class EngineSetup
{
    /// <param name="audio">The audio device; silent when null. A host may swap in its device later (<see cref="AudioSystem.Backend"/>).</param>
    /// <param name="standardSystems">False for tests of one frame system that add it themselves.</param>
    public static Engine Create(IPreferences preferences, Log log, int seed, IAudioBackend? audio = null, bool standardSystems = true)
    {
        var engine = new Engine(preferences, log, seed);
        engine.MakeCurrent();
        if (standardSystems) AddStandardSystems(engine, audio);
        return engine;
    }

    /// <summary>UI, physics, animation, particles, audio, haptics and tweens, each unless the engine has one already.
    /// Haptics start on a recording backend; a host with a device swaps it in (<see cref="HapticsSystem.Backend"/>).</summary>
    public static void AddStandardSystems(Engine engine, IAudioBackend? audio = null)
    {
        if (engine.GetSystem<UiSystem>() == null) engine.AddSystem(new UiSystem(engine));
        if (engine.GetSystem<PhysicsWorld>() == null) engine.AddSystem(new PhysicsWorld(engine));
        if (engine.GetSystem<AnimationSystem>() == null) engine.AddSystem(new AnimationSystem());
        if (engine.GetSystem<ParticleSimulation>() == null) engine.AddSystem(new ParticleSimulation());
        if (engine.GetSystem<AudioSystem>() == null) engine.AddSystem(new AudioSystem(audio ?? new SilentAudioBackend()));
        if (engine.GetSystem<HapticsSystem>() == null) engine.AddSystem(new HapticsSystem(new RecordingHaptics()));
        if (engine.GetSystem<TweenRunner>() == null) engine.AddSystem(new TweenRunner(engine));
    }
}
