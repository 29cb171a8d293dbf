namespace Driftwood.Platform;

/// <summary>
/// The engine's way to the device's haptics. Game code asks it for presets; it hands them to <see cref="Backend"/>,
/// which a host may swap for its device after start-up. Headless hosts keep the recording backend.
/// </summary>
public sealed class HapticsSystem : IEngineSystem
{
    public IHaptics Backend { get; set; }
    public int Order => SystemOrder.Haptics;

    public HapticsSystem(IHaptics backend) => Backend = backend;

    public void Play(HapticPreset preset) => Backend.Play(preset);

    // Presets are fire-and-forget: the device times them, so nothing runs per frame.
    public void PhysicsStep(float step) { }
    public void FrameStep(float deltaTime, float unscaledDeltaTime) { }
}
