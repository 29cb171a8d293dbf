/*
 * Checks the sound manager's ring of sources, its on/off switch, the music fades and the clip
 * lists. SoundRig builds an engine with a SoundManager and steps one frame to start it, and
 * RecordingAudio takes the place of the device, noting each Play instead of making sound. A
 * request walks from the cursor audioSourceIndex to an idle source, or adds one up to a cap, and
 * returns the source used or null. Tests compare that source, the ring and the cursor with what
 * reached the device. No time passes unless the host is stepped, so started sources stay busy in
 * between.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

/// <summary>Records what the sound manager asked the device for, in order.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    /// <summary>
    /// Entries stay after a stop, so Count gives how often a clip was started, not whether it still
    /// sounds.
    /// </summary>
    public readonly List<(int Voice, AudioClip Clip)> Played = new();
    private readonly HashSet<int> _playing = new();

    public void Play(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        Played.Add((voice, clip));
        _playing.Add(voice);
    }

    public void Stop(int voice) => _playing.Remove(voice);
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    /// <summary>
    /// A voice counts as playing until Stop is called for it: there is no clock here that would end
    /// a clip by itself.
    /// </summary>
    public bool IsPlaying(int voice) => _playing.Contains(voice);
    public int Count(AudioClip clip) => Played.Count(p => p.Clip == clip);
}

/// <summary>A scene with a sound manager whose ring holds <c>sources</c> sources, started.</summary>
internal sealed class SoundRig
{
    public static readonly Sprite OnSprite = Sprite.Disc();
    public static readonly Sprite OffSprite = Sprite.Ring();

    public HeadlessHost Host { get; }
    public SoundManager Manager { get; }
    public RecordingAudio Device { get; } = new();
    public Transform Pool { get; }
    public Image Button { get; }

    public SoundRig(int sources = 3, int? stored = null, bool withMusic = true, int seed = 1)
    {
        Host = new HeadlessHost(seed);
        // Preferences and backend are set before the first step, because the manager reads the
        // stored switch and plays the music when it starts. With null nothing is written, so the
        // manager finds no entry.
        if (stored is { } v) Host.Preferences.SetInt("SoundOn", v);
        Host.Engine.RequireSystem<AudioSystem>().Backend = Device;
        var scene = Host.Engine.Scenes.Active;
        var obj = scene.CreateObject("Sound");
        Pool = scene.CreateObject("Pool", obj.Transform).Transform;
        Manager = obj.AddComponent<SoundManager>();
        Manager.audioSourcePool = Pool;
        // The same template fills the ring here and makes the sources that the manager adds later.
        Manager.prefab = new Template("Source", static () =>
        {
            var o = new SceneObject("Source");
            o.AddComponent<AudioSource>();
            return o;
        });
        for (int i = 0; i < sources; i++) Manager.audioSources.Add(Manager.prefab.Instantiate<AudioSource>(Pool));
        if (withMusic)
        {
            Manager.music = scene.CreateObject("Music", obj.Transform).AddComponent<AudioSource>();
            Manager.music.clip = Tone("Music", 4f);
            Manager.music.loop = true;
        }
        Manager.littleClickSound = Tone("Little", 0.1f);
        Manager.bigClickSound = Tone("Big", 0.1f);
        Manager.countdownCountSound = Tone("Count", 0.1f);
        Button = scene.CreateObject("Sound Button").AddComponent<Image>();
        Manager.soundButtonImages = [Button];
        Manager.settingsSoundOn = OnSprite;
        Manager.settingsSoundOff = OffSprite;
        // Starts the manager, so everything it reads at its start must be assigned above.
        Host.Step();
    }

    /// <summary>
    /// Builds a clip of zero samples, 1000 for each second, so 0.5 gives 500 samples.
    /// </summary>
    public static AudioClip Tone(string name, float seconds) => new(name, 1000, 1, new short[(int)(1000 * seconds)]);

    /// <summary>Starts every source of the ring playing a long clip.</summary>
    public void Busy(params int[] indexes)
    {
        // Only the sources at the given indexes are started. Each gets a clip of its own, so these
        // plays never add to the count of a test's clip.
        foreach (int i in indexes)
        {
            var s = Manager.audioSources[i];
            s.clip = Tone("Long", 10f);
            s.Play();
        }
    }
}

public sealed class SoundManagerTests
{
    private static readonly AudioClip Effect = SoundRig.Tone("Effect", 0.5f);

    [Fact]
    public void A_normal_request_on_a_busy_ring_grows_it_at_the_cursor_and_the_cursor_then_names_the_source_after_it()
    {
        var rig = new SoundRig(sources: 3);
        rig.Busy(0, 1, 2);
        // Puts the cursor in the middle to show where the ring grows: the new source goes in at 1,
        // the former second moves to 2, and the cursor ends at 2, just past the source in use.
        rig.Manager.audioSourceIndex = 1;
        var formerSecond = rig.Manager.audioSources[1];

        var used = rig.Manager.Play2DAudio(Effect, 1f, 0f, 1f, false);

        Assert.NotNull(used);
        Assert.Equal(4, rig.Manager.audioSources.Count);
        Assert.Same(used, rig.Manager.audioSources[1]);
        Assert.Same(rig.Pool, used!.Transform.Parent);
        Assert.Equal(2, rig.Manager.audioSourceIndex);
        Assert.Same(formerSecond, rig.Manager.audioSources[2]);
        Assert.Same(Effect, used.clip);
        Assert.True(used.IsPlaying);
    }

    [Fact]
    public void A_normal_request_passes_busy_sources_and_a_low_priority_one_gives_up_at_the_first()
    {
        var rig = new SoundRig(sources: 3);
        rig.Busy(0);

        // Source 0 is busy and the cursor points at it, so both low priority requests end there,
        // though 1 and 2 are idle. The normal request below goes on to 1 and leaves the cursor at
        // 2.
        Assert.Null(rig.Manager.Play2DAudio(Effect, 1f, 0f, 1f, true));
        Assert.Null(rig.Manager.Play3DAudio(Effect, Vector3.Zero, 1f, 0f, 1f, false, true));
        Assert.Equal(0, rig.Manager.audioSourceIndex);

        var used = rig.Manager.Play2DAudio(Effect, 1f, 0f, 1f, false);
        Assert.Same(rig.Manager.audioSources[1], used);
        Assert.Equal(2, rig.Manager.audioSourceIndex);
        Assert.Equal(3, rig.Manager.audioSources.Count);
    }

    [Fact]
    public void The_ring_grows_by_one_per_busy_request_up_to_its_cap_and_past_it_a_request_gets_no_source()
    {
        var rig = new SoundRig(sources: 1);
        rig.Manager.maxAudioSources = 4;
        var longClip = SoundRig.Tone("Long", 10f);

        // Request 1 takes the only source, requests 2 to 4 each add one, and 5 and 6 find four
        // busy sources at the cap of 4. No frame is stepped, so no clip ends in between.
        var got = Enumerable.Range(0, 6).Select(_ => rig.Manager.Play2DAudio(longClip, 1f, 0f, 1f, false)).ToList();

        Assert.Equal(4, rig.Manager.audioSources.Count);
        Assert.Equal(4, got.Count(s => s != null));
        Assert.Null(got[4]);
        Assert.Null(got[5]);
        Assert.Equal(4, got.Where(s => s != null).Distinct().Count());
        // A bare manager shows the default cap, which the rig above has overwritten.
        Assert.Equal(64, new SoundManager().maxAudioSources);
    }

    [Fact]
    public void An_empty_ring_takes_its_first_source_from_the_template()
    {
        var rig = new SoundRig(sources: 0);

        var used = rig.Manager.Play3DAudio(Effect, new Vector3(1, 2, 3), 0.5f, 0f, 1.1f, true, false);

        Assert.NotNull(used);
        Assert.Single(rig.Manager.audioSources);
        // With a single source, the position after it wraps round to 0.
        Assert.Equal(0, rig.Manager.audioSourceIndex);
    }

    /// <summary>
    /// The limit for playing at once lies between 0.005 and 0.02 s. After 0.05 s each delay has run
    /// out, and the count of 1 also shows that a request played at once isn't played again.
    /// </summary>
    [Theory]
    [InlineData(false, 0.005f, true)]
    [InlineData(false, 0.02f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 0.02f, false)]
    public void A_request_plays_at_once_or_after_its_delay(bool threeD, float delay, bool atOnce)
    {
        var rig = new SoundRig();

        var used = threeD
            ? rig.Manager.Play3DAudio(Effect, Vector3.Zero, 1f, delay, 1f, false, false)
            : rig.Manager.Play2DAudio(Effect, 1f, delay, 1f, false);

        Assert.Equal(atOnce ? 1 : 0, rig.Device.Count(Effect));
        rig.Host.StepSeconds(0.05f);
        Assert.Equal(1, rig.Device.Count(Effect));
        Assert.True(used!.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_requests_set_up_the_source_they_use(bool threeD, bool lowPriority)
    {
        var rig = new SoundRig();
        var place = new Vector3(4, 0, -2);

        var used = threeD
            ? rig.Manager.Play3DAudio(Effect, place, 0.3f, 0f, 1.2f, true, lowPriority)!
            : rig.Manager.Play2DAudio(Effect, 0.3f, 0f, 1.2f, lowPriority)!;

        Assert.Equal(0.3f, used.volume);
        Assert.Equal(1.2f, used.pitch);
        Assert.Equal(threeD ? 1f : 0f, used.spatialBlend);
        Assert.Equal(threeD, used.spatialize);
        if (threeD)
        {
            Assert.Equal(place, used.Transform.Position);
            Assert.Equal(lowPriority ? 200 : 128, used.priority);
        }
    }

    /// <summary>
    /// With nothing stored the sound is on and 1 is written back. The fallback of -1 tells a
    /// missing entry from a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    public void The_switch_is_read_at_start_and_stored_and_the_music_plays_either_way(int? stored, bool on, int storedAfter)
    {
        var rig = new SoundRig(stored: stored);

        Assert.Equal(on, rig.Manager.soundOn);
        Assert.Equal(storedAfter, rig.Host.Preferences.GetInt("SoundOn", -1));
        Assert.Same(on ? SoundRig.OnSprite : SoundRig.OffSprite, rig.Button.sprite);
        Assert.True(rig.Manager.music!.IsPlaying);
        Assert.Equal(on ? 1 : 0, rig.Manager.Play2DAudio(Effect, 1f, 0f, 1f, false) == null ? 0 : 1);
    }

    [Fact]
    public void Toggling_off_clicks_nothing_and_toggling_on_plays_the_little_click()
    {
        var rig = new SoundRig();
        var click = rig.Manager.littleClickSound!;

        rig.Manager.ToggleSound();
        Assert.False(rig.Manager.soundOn);
        Assert.Equal(0, rig.Device.Count(click));
        Assert.Equal(0, rig.Host.Preferences.GetInt("SoundOn", -1));
        Assert.Null(rig.Manager.Play3DAudio(null, Vector3.Zero, 1f, 0f, 1f, false, false));

        rig.Manager.ToggleSound();
        Assert.True(rig.Manager.soundOn);
        Assert.Equal(1, rig.Device.Count(click));
        Assert.Equal(1, rig.Host.Preferences.GetInt("SoundOn", -1));
        Assert.Equal(0, rig.Host.Preferences.FlushCount);
    }

    [Fact]
    public void The_named_effects_play_their_clips_at_their_volumes()
    {
        var rig = new SoundRig();

        rig.Manager.PlayLittleClick();
        rig.Manager.PlayBigClick();
        rig.Manager.PlayCountdownCount();

        // The effects are requested without a step between them, so each lands on the next source
        // and the ring order is the call order.
        var volumes = rig.Manager.audioSources.Select(s => (s.clip!.Name, s.volume)).ToArray();
        Assert.Equal(new[] { ("Little", 1f), ("Big", 1f), ("Count", 0.5f) }, volumes);
    }

    [Fact]
    public void Fading_the_music_goes_to_silence_and_back_and_without_music_does_nothing()
    {
        var rig = new SoundRig();
        var fade = rig.Manager.FadeMusic(false);
        // 0.45 s is enough for either fade to finish. The exact 0 and 1 show that a fade ends on
        // its target, not just near it.
        rig.Host.StepSeconds(0.45f);
        Assert.False(fade.IsActive);
        Assert.Equal(0f, rig.Manager.music!.volume);
        rig.Manager.FadeMusic(true);
        rig.Host.StepSeconds(0.45f);
        Assert.Equal(1f, rig.Manager.music.volume);

        var silent = new SoundRig(withMusic: false);
        // Without music a handle still comes back. It is inactive from the start, and Kill on it
        // must not throw, so callers need no special case.
        var none = silent.Manager.FadeMusic(true);
        Assert.False(none.IsActive);
        none.Kill();
    }

    [Fact]
    public void Clip_plays_without_a_sound_manager_are_quiet_no_ops()
    {
        // Gives the lookup an engine to search, but one without a sound manager.
        _ = new HeadlessHost(seed: 1);
        Assert.Null(Effect.Play2D(1f, 0f, 1f));
        Assert.Null(Effect.Play3D(Vector3.Zero, 1f, 0f, 1f));
    }
}

public sealed class AudioClipListTests
{
    /// <summary>
    /// Names the clips A, B, C and so on, so that joined names spell the order of play.
    /// </summary>
    private static AudioClip[] Clips(int n) => Enumerable.Range(0, n).Select(i => SoundRig.Tone(((char)('A' + i)).ToString(), 0.1f)).ToArray();

    [Fact]
    public void Without_shuffling_the_clips_come_in_turn_round_and_round()
    {
        _ = new HeadlessHost(seed: 3);
        var list = new AudioClipList { clips = Clips(3), shuffle = false };

        // Seven picks are two full passes and the first clip of a third.
        var names = string.Concat(Enumerable.Range(0, 7).Select(_ => list.GetNextClip()!.Name));

        Assert.Equal("ABCABCA", names);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_shuffling_each_pass_hands_out_every_clip_once_and_the_first_pass_keeps_the_order(int seed)
    {
        _ = new HeadlessHost(seed);
        // shuffle is left at its default, which must be on for the last assertion to hold.
        var list = new AudioClipList { clips = Clips(3) };

        var passes = Enumerable.Range(0, 8).Select(_ => string.Concat(Enumerable.Range(0, 3).Select(_ => list.GetNextClip()!.Name))).ToList();

        Assert.Equal("ABC", passes[0]);
        // Sorting the letters removes the order, so each pass must hold A, B and C once, however
        // it was shuffled.
        Assert.All(passes, p => Assert.Equal("ABC", string.Concat(p.Order())));
        // A shuffle may repeat an order, so only some difference among the seven later passes is
        // asked for.
        Assert.True(passes.Skip(1).Distinct().Count() > 1, "the later passes are reshuffled");
    }

    [Fact]
    public void An_empty_list_plays_nothing()
    {
        var rig = new SoundRig();
        var list = new AudioClipList();

        Assert.Null(list.GetNextClip());
        Assert.Null(list.PlayNext2D(1f, 0f));
        Assert.Null(list.PlayNext3D(Vector3.Zero, 1f, 0f));
        Assert.DoesNotContain(rig.Device.Played, p => p.Clip.Name != "Music");
    }

    [Fact]
    public void The_next_plays_use_a_pitch_between_0_85_and_1_15_and_go_through_the_sound_manager()
    {
        var rig = new SoundRig(sources: 2);
        var list = new AudioClipList { clips = Clips(2) };
        var pitches = new List<float>();

        // No frame is stepped, so each request finds the earlier sources busy and the ring grows
        // from 2 to 20, under the default cap of 64.
        for (int i = 0; i < 20; i++)
        {
            var source = i % 2 == 0 ? list.PlayNext2D(0.5f, 0f) : list.PlayNext3D(new Vector3(1, 0, 0), 0.5f, 0f);
            pitches.Add(source!.pitch);
            Assert.Equal(0.5f, source.volume);
            Assert.Equal(i % 2 == 0 ? 0f : 1f, source.spatialBlend);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.85f, 1.15f));
        Assert.True(pitches.Distinct().Count() > 10);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(40f, 1f)]
    public void A_contact_sounds_louder_for_a_harder_hit(float impulseSquared, float volume)
    {
        // In these rows the volume is the squared length of the impulse divided by 10 and capped
        // at 1: 5 gives 0.5, and 40 would give 4 but stays at 1. The square root builds a vector
        // with that squared length.
        Assert.Equal(volume, SoundOnCollide.VolumeFor(new Vector3(0f, MathF.Sqrt(impulseSquared), 0f)), 4);
    }
}
