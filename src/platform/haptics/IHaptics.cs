namespace Driftwood.Platform;

/// <summary>The short feedback patterns a device's haptics play, named as the platform names them.</summary>
public enum HapticPreset
{
    Selection,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>Where haptic feedback is felt: a phone's motor, a gamepad's rumble, or nowhere (a recording).</summary>
public interface IHaptics
{
    /// <summary>Plays one preset now; a device that is busy with the previous one may cut it short.</summary>
    void Play(HapticPreset preset);
}

/// <summary>Feels nothing and remembers every preset in the order played, for tests and headless runs.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPreset> _played = new();

    public IReadOnlyList<HapticPreset> Played => _played;

    public void Play(HapticPreset preset) => _played.Add(preset);

    public void Clear() => _played.Clear();
}
