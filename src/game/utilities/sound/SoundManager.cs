namespace Tessory.Utilities;

/// <summary>
/// Plays the game's sound effects through a ring of reusable audio sources, growing the ring when every source is
/// busy, and keeps the player's sound switch (stored under <see cref="SoundKey"/>), which gates every effect but
/// not the music. One per scene.
/// </summary>
public class SoundManager : Component
{
    public const string SoundKey = "SoundOn";
    public const float MusicFadeTime = 0.4f;
    public const int LowPriority = 200;
    public const int NormalPriority = 128;

    /// <summary>The scene's manager, searched for on first use (inactive objects included); never created, so null without one.</summary>
    public static SoundManager? Instance => Helper.FindManager<SoundManager>();

    /// <summary>Set in the scene: parent of the sources the ring grows by.</summary>
    public Transform? audioSourcePool;

    /// <summary>The ring; the scene fills it with at least one source.</summary>
    public List<AudioSource> audioSources = new();

    /// <summary>The next source to use.</summary>
    public int audioSourceIndex;

    /// <summary>Set in the scene: template of a source, copied when the ring grows.</summary>
    public Template? prefab;

    /// <summary>Most sources the ring grows to. Each busy-ring request adds one and none is ever taken away, so a
    /// burst of sounds must not be able to fill the scene with sources; past it a request gets no source.</summary>
    public int maxAudioSources = 64;

    public AudioSource? music;

    public bool soundOn { get; private set; }

    public AudioClip? littleClickSound;
    public AudioClip? bigClickSound;
    public AudioClip? countdownCountSound;

    /// <summary>Set in the scene: the buttons that show the switch.</summary>
    public Image[] soundButtonImages = Array.Empty<Image>();
    public Sprite? settingsSoundOn;
    public Sprite? settingsSoundOff;

    /// <summary>Reads the switch (a player who never touched it has sound on, and that is stored) and starts the music.</summary>
    protected override void OnStart()
    {
        if (Engine.Preferences.GetInt(SoundKey, 1) == 1) SoundOn();
        else SoundOff();
        if (music != null) music.Play();
    }

    public void SoundOn() => SetSound(true, settingsSoundOn);

    public void SoundOff() => SetSound(false, settingsSoundOff);

    /// <summary>Flips the switch, then clicks; the click is heard only when sound is now on.</summary>
    public void ToggleSound()
    {
        if (soundOn) SoundOff();
        else SoundOn();
        PlayLittleClick();
    }

    public AudioSource? Play3DAudio(AudioClip? audio, Vector3 position, float volume, float delay, float pitch, bool spatialize, bool isLowPriorty)
    {
        var source = ChooseSource(audio, isLowPriorty);
        if (source == null) return null;
        source.priority = isLowPriorty ? LowPriority : NormalPriority;
        source.spatialBlend = 1f;
        source.spatialize = spatialize;
        source.clip = audio;
        source.Transform.Position = position;
        source.volume = volume;
        source.pitch = pitch;
        source.PlayDelayed(delay);
        AdvanceCursor();
        return source;
    }

    public AudioSource? Play2DAudio(AudioClip? audio, float volume, float delay, float pitch, bool isLowPriorty)
    {
        var source = ChooseSource(audio, isLowPriorty);
        if (source == null) return null;
        if (isLowPriorty && source.IsPlaying) return null;
        source.spatialBlend = 0f;
        source.spatialize = false;
        source.clip = audio;
        source.volume = volume;
        source.pitch = pitch;
        if (delay < 0.01f) source.Play();
        else source.PlayDelayed(delay);
        AdvanceCursor();
        return source;
    }

    /// <summary>Fades the music in (to 1) or out (to 0). Without music there is nothing to fade: the answer is a
    /// tween that is not running.</summary>
    public Tween FadeMusic(bool flag)
    {
        if (music == null) return default;
        return music.DoFade(flag ? 1f : 0f, MusicFadeTime);
    }

    public void PlayLittleClick() => Play2DAudio(littleClickSound, 1f, 0f, 1f, false);

    public void PlayBigClick() => Play2DAudio(bigClickSound, 1f, 0f, 1f, false);

    public void PlayCountdownCount() => Play2DAudio(countdownCountSound, 0.5f, 0f, 1f, false);

    /// <summary>
    /// The source at the cursor, or the first free one after it. A low-priority request gives up at the first busy
    /// source rather than take another; a normal one that finds every source busy grows the ring at the cursor.
    /// </summary>
    private AudioSource? ChooseSource(AudioClip? audio, bool isLowPriority)
    {
        if (audio == null || !soundOn) return null;
        int count = audioSources.Count;
        if (count > 0) audioSourceIndex = ((audioSourceIndex % count) + count) % count;
        else audioSourceIndex = 0;
        for (int looked = 0; looked < count; looked++)
        {
            if (!audioSources[audioSourceIndex].IsPlaying) return audioSources[audioSourceIndex];
            if (isLowPriority) return null;
            audioSourceIndex = (audioSourceIndex + 1) % count;
        }
        if (count >= maxAudioSources) return null;
        if (prefab == null)
        {
            Log.Error($"'{Name}' has no audio source template to grow its ring with.");
            return null;
        }
        var created = prefab.Instantiate<AudioSource>(audioSourcePool ?? Transform);
        audioSources.Insert(audioSourceIndex, created);
        return created;
    }

    private void AdvanceCursor() => audioSourceIndex = (audioSourceIndex + 1) % audioSources.Count;

    // Written at once but not flushed: the store reaches the disk at its next save.
    private void SetSound(bool on, Sprite? shown)
    {
        soundOn = on;
        foreach (var image in soundButtonImages) image.sprite = shown;
        Engine.Preferences.SetInt(SoundKey, on ? 1 : 0);
    }
}
