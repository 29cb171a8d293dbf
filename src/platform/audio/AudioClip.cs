/*
 * Carries PCM samples with the rate and channel count needed to time them; the constructor checks
 * all three once, so the length properties divide without guarding, and AudioSystem ends or wraps
 * a play by the resulting seconds.
 */
namespace Driftwood.Platform;

/// <summary>Sound data: 16-bit PCM samples, interleaved by channel.</summary>
public sealed class AudioClip
{
    private readonly short[] _data;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Samples / SampleRate;

    public ReadOnlySpan<short> Data => _data;

    public AudioClip(string name, int sampleRate, int channels, short[] data)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        ArgumentNullException.ThrowIfNull(data);
        // Runs after the channel check, since zero channels would fail the remainder here. Five
        // stereo samples are rejected; an empty array passes and gives a length of 0.
        if (data.Length % channels != 0) throw new ArgumentException("sample count must be a multiple of the channel count", nameof(data));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        // Keeps the caller's array without copying, so it must not be written to afterwards.
        _data = data;
    }

    public override string ToString() => $"{Name} (AudioClip)";
}
