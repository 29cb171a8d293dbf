namespace Driftwood.Platform;

/// <summary>
/// Where sound is made. The <see cref="AudioSystem"/> decides what plays and when; a backend only turns voices on
/// and off and applies their mix. A voice is one <see cref="AudioSource"/>, named by a number that stays the same
/// for the source's life. Volume is 0..1 after attenuation, pan runs from -1 (left) to 1 (right).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on the voice, replacing what it played; a looping
    /// voice repeats until stopped.</summary>
    void Play(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan);

    void Stop(int voice);

    void SetVoice(int voice, float volume, float pitch, float pan);

    /// <summary>Whether the device is still sounding the voice.</summary>
    bool IsPlaying(int voice);
}

/// <summary>Plays nothing, for headless runs and machines without an audio device. Keeps voice state so that
/// <see cref="IsPlaying"/> answers like a device would.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly HashSet<int> _playing = new();

    public void Play(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan) => _playing.Add(voice);
    public void Stop(int voice) => _playing.Remove(voice);
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    public bool IsPlaying(int voice) => _playing.Contains(voice);
}
