namespace Driftwood.Platform;

/// <summary>
/// Runs the audio sources of an engine against one <see cref="IAudioBackend"/>: starts delayed plays, tracks each
/// play by time, ends non-looping plays, and sends each voice its volume, pitch and pan after distance attenuation
/// and panning relative to the <see cref="AudioListener"/>. A host adds it with its device backend before scenes load;
/// headless hosts give it a silent one.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    // Sub-sample slack for delays and clip ends summed from float frame times.
    private const float TimeEpsilon = 1e-5f;

    private readonly FrameList<AudioSource> _sources = new();
    private readonly FrameList<AudioListener> _listeners = new();
    private int _nextVoice;

    /// <summary>
    /// The device. A host may swap in its real device after start-up: loops under way (the music started with the
    /// scene) move over to it and play from their start; one-shots under way stay silent, as they are nearly over.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(value, _backend)) return;
            var old = _backend;
            _backend = value;
            MoveVoices(old);
        }
    }

    private IAudioBackend _backend;
    public int Order => SystemOrder.Audio;

    /// <summary>Voices the backend plays at once; further plays of lower importance run silently.</summary>
    public int MaxVoices { get; set; } = 32;

    public AudioSystem(IAudioBackend backend) => _backend = backend;

    public AudioListener? Listener => _listeners.Find(static l => l.IsActiveAndEnabled);

    internal void Register(AudioSource source)
    {
        if (source.voice == 0) source.voice = ++_nextVoice;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);
    internal void Register(AudioListener listener) => _listeners.Add(listener);
    internal void Unregister(AudioListener listener) => _listeners.Remove(listener);

    internal void Schedule(AudioSource source, float delay)
    {
        Halt(source);
        Register(source);
        source.state = AudioSource.PlayState.Scheduled;
        source.delay = delay;
    }

    internal void Start(AudioSource source)
    {
        Halt(source);
        Register(source);
        var clip = source.clip!;
        source.state = AudioSource.PlayState.Playing;
        source.time = 0f;
        source.startFrame = source.Engine.Time.FrameCount;
        source.playingClip = clip;
        source.playingLoop = source.loop;
        var (volume, pan) = Mix(source);
        source.sentVolume = volume;
        source.sentPitch = source.pitch;
        source.sentPan = pan;
        source.audible = TakeVoice(source);
        if (source.audible) Backend.Play(source.voice, clip, source.loop, volume, source.pitch, pan);
    }

    // The old device's voices are stopped; only loops, which would otherwise stay silent for good, start on the new one.
    private void MoveVoices(IAudioBackend old)
    {
        for (int i = 0; i < _sources.SlotCount; i++)
        {
            var s = _sources[i];
            if (s == null || !s.audible) continue;
            old.Stop(s.voice);
            s.audible = false;
        }
        for (int i = 0; i < _sources.SlotCount; i++)
        {
            var s = _sources[i];
            if (s == null || s.state != AudioSource.PlayState.Playing || !s.playingLoop || s.playingClip == null) continue;
            s.time = 0f;
            s.audible = TakeVoice(s);
            if (s.audible) _backend.Play(s.voice, s.playingClip, true, s.sentVolume, s.sentPitch, s.sentPan);
        }
    }

    internal void Halt(AudioSource source)
    {
        if (source.audible) Backend.Stop(source.voice);
        source.audible = false;
        source.state = AudioSource.PlayState.Stopped;
        source.playingClip = null;
    }

    /// <summary>Whether a new play gets a device voice: free ones first, else the least important audible play yields.</summary>
    private bool TakeVoice(AudioSource source)
    {
        int audible = 0;
        AudioSource? weakest = null;
        for (int i = 0; i < _sources.SlotCount; i++)
        {
            var s = _sources[i];
            if (s == null || !s.audible || s == source) continue;
            audible++;
            if (weakest == null || s.priority > weakest.priority) weakest = s;
        }
        if (audible < MaxVoices) return true;
        if (weakest == null || weakest.priority <= source.priority) return false;
        Backend.Stop(weakest.voice);
        weakest.audible = false;
        return true;
    }

    public void PhysicsStep(float step) { }

    public void FrameStep(float deltaTime, float unscaledDeltaTime) =>
        _sources.ForEach((this, deltaTime, unscaledDeltaTime), static (s, st) => st.Item1.Advance(s, st.deltaTime, st.unscaledDeltaTime));

    private void Advance(AudioSource s, float dt, float unscaledDt)
    {
        if (s.state == AudioSource.PlayState.Scheduled)
        {
            s.delay -= dt;
            if (s.delay <= TimeEpsilon) Start(s);
            return;
        }
        if (s.state != AudioSource.PlayState.Playing) return;
        if (s.startFrame != s.Engine.Time.FrameCount)
        {
            float length = s.playingClip!.Length;
            s.time += unscaledDt * MathF.Max(0f, s.pitch);
            if (s.time >= length - TimeEpsilon)
            {
                if (!s.playingLoop || length <= 0f) { Halt(s); return; }
                s.time %= length;
            }
        }
        if (!s.audible) return;
        var (volume, pan) = Mix(s);
        if (volume != s.sentVolume || s.pitch != s.sentPitch || pan != s.sentPan)
        {
            s.sentVolume = volume;
            s.sentPitch = s.pitch;
            s.sentPan = pan;
            Backend.SetVoice(s.voice, volume, s.pitch, pan);
        }
    }

    /// <summary>Volume after mute and distance attenuation, and pan, both blended by the spatial blend.</summary>
    internal (float Volume, float Pan) Mix(AudioSource s)
    {
        float volume = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f);
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        var listener = blend > 0f ? Listener : null;
        if (listener == null) return (volume, 0f);

        var offset = s.Transform.Position - listener.Transform.Position;
        float distance = offset.Length();
        float attenuation = Attenuation(s, distance);
        float pan = 0f;
        if (distance > 1e-5f)
            pan = Math.Clamp(listener.Transform.InverseTransformDirection(offset).X / distance, -1f, 1f) * blend;
        return (volume * (1f + (attenuation - 1f) * blend), pan);
    }

    private static float Attenuation(AudioSource s, float distance)
    {
        float min = MathF.Max(s.minDistance, 1e-4f);
        float max = MathF.Max(s.maxDistance, min);
        if (s.rolloffMode == AudioRolloffMode.Linear)
            return max <= min ? (distance <= min ? 1f : 0f) : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        return min / Math.Clamp(distance, min, max);
    }
}
