namespace Driftwood.Platform;

/// <summary>
/// Runs scenes without a window: a fixed frame time, in-memory preferences, silent audio and a log that
/// tests read back. Tests, benchmarks and scripted play-throughs drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public Engine Engine { get; }
    public MemoryLogSink LogLines { get; } = new();
    public MemoryPreferences Preferences { get; }
    public float FrameTime { get; set; }

    /// <param name="preferences">Pass the store of an earlier host to model a restart with the same device data.</param>
    /// <param name="standardSystems">False for tests of one frame system that add it themselves.</param>
    public HeadlessHost(int seed = 0, MemoryPreferences? preferences = null, float frameTime = DefaultFrameTime, bool standardSystems = true)
    {
        Preferences = preferences ?? new MemoryPreferences();
        FrameTime = frameTime;
        Engine = EngineSetup.Create(Preferences, new Log(LogLines), seed, standardSystems: standardSystems);
        Engine.Screen.SetSize(1080, 1920);
    }

    /// <summary>Steps an engine another host made and started (its log is that host's; <see cref="LogLines"/> stays empty),
    /// so a bot or a script can play it with a fixed frame time.</summary>
    public HeadlessHost(Engine engine, MemoryPreferences preferences, float frameTime = DefaultFrameTime)
    {
        Engine = engine;
        Preferences = preferences;
        FrameTime = frameTime;
    }

    /// <summary>Steps the engine by a frame time: the engine's own step, unless a host does its own work around it
    /// (the desktop's pause key), which then plays the part of that host in every frame this one runs.</summary>
    public Action<Engine, float> Stepper { get; set; } = static (engine, frameTime) => engine.Step(frameTime);

    /// <summary>Runs one frame of <see cref="FrameTime"/> seconds.</summary>
    public void Step() => Stepper(Engine, FrameTime);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps whole frames covering at least the given seconds of frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
