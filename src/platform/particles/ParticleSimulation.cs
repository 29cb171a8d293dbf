namespace Driftwood.Platform;

/// <summary>Steps every enabled <see cref="ParticleSystem"/> with scaled frame time, after animation and timed sequences.</summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly FrameList<ParticleSystem> _systems = new();

    public int Order => SystemOrder.Particles;

    /// <summary>World gravity, scaled per system by its gravity modifier.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int Count => _systems.Count;

    internal void Register(ParticleSystem system) => _systems.Add(system);
    internal void Unregister(ParticleSystem system) => _systems.Remove(system);

    public void PhysicsStep(float step) { }

    public void FrameStep(float deltaTime, float unscaledDeltaTime) =>
        _systems.ForEach((deltaTime, Gravity), static (ps, s) => ps.Simulate(s.deltaTime, s.Gravity));
}
