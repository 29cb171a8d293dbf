namespace Driftwood.Platform;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// Plays a clip at its object's world position. <see cref="PlayDelayed"/> waits in scaled seconds; playback itself
/// runs in real time at <see cref="pitch"/>, as a device would play it, so <see cref="IsPlaying"/> turns false once a
/// non-looping clip has played for its length divided by its pitch. Disabling stops it.
/// </summary>
public sealed class AudioSource : Component
{
    internal enum PlayState { Stopped, Scheduled, Playing }

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>0 is fully 2D (no attenuation or pan), 1 fully 3D.</summary>
    public float spatialBlend;

    /// <summary>Asks the backend for its spatial processing, where it has one; distance and pan apply either way.</summary>
    public bool spatialize;

    /// <summary>0 is the most important, 256 the least; when voices run out, the least important go quiet first.</summary>
    public int priority = 128;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    internal PlayState state;
    internal float delay;
    internal float time;
    internal long startFrame;
    internal int voice;
    internal bool audible;
    internal AudioClip? playingClip;
    internal bool playingLoop;
    internal float sentVolume, sentPitch, sentPan;

    /// <summary>True from <see cref="Play"/> or <see cref="PlayDelayed"/> (the wait included) until it ends or is stopped.</summary>
    public bool IsPlaying => state != PlayState.Stopped;

    /// <summary>Seconds into the clip being played.</summary>
    public float PlaybackTime => time;

    public Vector3 Position => Transform.Position;

    /// <summary>Plays the clip from the start now, restarting it if it plays.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        System.Start(this);
    }

    /// <summary>Plays the clip after <paramref name="seconds"/> of scaled time; at 0 or less, now.</summary>
    public void PlayDelayed(float seconds)
    {
        if (seconds <= 0f) { Play(); return; }
        if (!CanPlay()) return;
        System.Schedule(this, seconds);
    }

    public void Stop()
    {
        if (state == PlayState.Stopped) return;
        if (SceneObject.Scene != null) System.Halt(this);
        else state = PlayState.Stopped;
    }

    private AudioSystem System => Engine.RequireSystem<AudioSystem>();

    private bool CanPlay()
    {
        if (clip == null) return false;
        if (IsActiveAndEnabled && SceneObject.Scene != null) return true;
        if (SceneObject.Scene != null) Log.Warning($"Cannot play the audio source on '{Name}': it is disabled or its object is inactive.");
        return false;
    }

    protected internal override void OnEnabled()
    {
        System.Register(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Engine.GetSystem<AudioSystem>()?.Unregister(this);
    }
}

/// <summary>The ears of the scene: spatial sources are attenuated and panned relative to the first enabled listener.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => Engine.RequireSystem<AudioSystem>().Register(this);
    protected internal override void OnDisabled() => Engine.GetSystem<AudioSystem>()?.Unregister(this);
}
