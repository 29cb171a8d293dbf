/*
 * Drives audio sources through a headless host, frame by frame, and checks what reaches the
 * device. Host wires an AudioSystem to a RecordingBackend, Source and Tone supply something to
 * play, and the tests compare the recorded calls and mix with what the source itself reports. The
 * last tests leave the device out and check the WAV bytes and the note mixing of SoundSynth
 * directly.
 */
using System.Buffers.Binary;
using System.Text;

namespace Driftwood.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Never ends a voice by itself: a voice counts as playing until Stop is called, so a recorded
    /// stop shows that the audio system decided the time was up.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Holds the latest values for each voice, written by both Play and SetVoice. An entry
        /// stays after Stop.
        /// </summary>
        public readonly Dictionary<int, (float Volume, float Pitch, float Pan)> mix = new();
        private readonly HashSet<int> _playing = new();

        public void Play(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan)
        {
            calls.Add($"play {voice} {clip.Name}");
            mix[voice] = (volume, pitch, pan);
            _playing.Add(voice);
        }

        public void Stop(int voice) { calls.Add($"stop {voice}"); _playing.Remove(voice); }
        /// <summary>
        /// Left out of the call list, so mix updates during a frame do not disturb the tests that
        /// compare exact calls.
        /// </summary>
        public void SetVoice(int voice, float volume, float pitch, float pan) => mix[voice] = (volume, pitch, pan);
        public bool IsPlaying(int voice) => _playing.Contains(voice);
    }

    /// <summary>
    /// Standard systems are off, so the AudioSystem added here, with its recording backend, is the
    /// one the tests reach. At the default frame time ten steps make one second.
    /// </summary>
    private static (HeadlessHost Host, RecordingBackend Backend) Host(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime, standardSystems: false);
        var backend = new RecordingBackend();
        host.Engine.AddSystem(new AudioSystem(backend));
        return (host, backend);
    }

    /// <summary>
    /// At 1000 samples a second on one channel, the sample count is the length in milliseconds: 0.3
    /// s gives 300 samples, alternating between 1000 and -1000.
    /// </summary>
    private static AudioClip Tone(float seconds, string name = "Tone") =>
        new(name, 1000, 1, Enumerable.Range(0, (int)(seconds * 1000)).Select(i => (short)(i % 2 == 0 ? 1000 : -1000)).ToArray());

    private static AudioSource Source(HeadlessHost host, AudioClip clip, string name = "Speaker")
    {
        var source = host.Engine.Scenes.Active.CreateObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    [Fact]
    public void Play_delayed_waits_in_scaled_time_and_counts_as_playing_meanwhile()
    {
        var (host, backend) = Host();
        host.Engine.Time.TimeScale = 0.5f;
        var source = Source(host, Tone(1f));
        source.PlayDelayed(0.5f);
        Assert.True(source.IsPlaying);

        host.Step(9);   // 0.45 s of scaled time
        Assert.Empty(backend.calls);
        // The tenth frame brings scaled time to 10 × 0.1 × 0.5 = 0.5 s, the whole delay, and only
        // now does the device hear of the play.
        host.Step();
        Assert.Equal([$"play {source.Voice()} Tone"], backend.calls);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void Is_playing_ends_after_the_clip_length_at_its_pitch(float pitch, int frames)
    {
        var (host, backend) = Host();
        var source = Source(host, Tone(1f));
        source.pitch = pitch;
        source.Play();
        // The frame count is clip length / pitch / frame time: at pitch 2 that is 1 / 2 / 0.1 = 5
        // frames. One frame short of it the source must still be playing.
        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal("stop 1", backend.calls[^1]);
        Assert.False(backend.IsPlaying(1));
    }

    [Fact]
    public void A_device_swapped_in_late_takes_over_the_loops_under_way_but_not_the_one_shots()
    {
        var (host, first) = Host();
        var music = Source(host, Tone(1f, "Music"), "Music");
        music.loop = true;
        music.volume = 0.6f;
        music.Play();
        var shot = Source(host, Tone(1f, "Shot"), "Shot");
        shot.Play();
        host.Step(3);

        var device = new RecordingBackend();
        host.Engine.GetSystem<AudioSystem>()!.Backend = device;

        // No frame runs between the swap and these checks, so the hand-over has to happen within
        // the assignment: the loop starts on the new device with its volume, and the old device is
        // told to stop both voices.
        Assert.Equal([$"play {music.Voice()} Music"], device.calls);
        Assert.Equal(0.6f, device.mix[music.Voice()].Volume);
        Assert.Contains($"stop {music.Voice()}", first.calls);
        Assert.Contains($"stop {shot.Voice()}", first.calls);
        // Only 0.3 s of its 1 s has passed, so the one-shot still counts as playing although no
        // device sounds it.
        Assert.True(shot.IsPlaying);
        // The one-shot ends quietly on its own time: the new device never heard of it.
        host.Step(10);
        Assert.False(shot.IsPlaying);
        Assert.DoesNotContain($"stop {shot.Voice()}", device.calls);
        Assert.True(device.IsPlaying(music.Voice()));
    }

    [Fact]
    public void Looping_source_plays_until_stopped_and_disabling_stops_it()
    {
        var (host, backend) = Host();
        var source = Source(host, Tone(0.3f));
        source.loop = true;
        source.Play();
        host.Step(20);
        Assert.True(source.IsPlaying);
        // Twenty frames make 2 s, far more than the 0.3 s clip, so the time has to wrap around
        // inside the clip.
        Assert.InRange(source.PlaybackTime, 0f, 0.3f);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // A single play in the list shows that the loop is left to the device and not started
        // again at each wrap.
        Assert.Equal(["play 1 Tone", "stop 1"], backend.calls);
        source.Play();
        Assert.False(source.IsPlaying);   // a disabled source does not play
    }

    [Fact]
    public void Play_restarts_a_playing_source_and_play_on_awake_is_off()
    {
        var (host, backend) = Host();
        var source = Source(host, Tone(1f));
        Assert.False(source.playOnAwake);
        Assert.False(source.IsPlaying);
        source.Play();
        host.Step(5);
        source.Play();
        // Half a second had been played, so zero proves a fresh start. The device sees a stop and
        // then a play on the same voice number.
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(["play 1 Tone", "stop 1", "play 1 Tone"], backend.calls);
    }

    [Theory]
    [InlineData(0f, 2f, 1f, 0f)]      // 2D: no attenuation, no pan
    [InlineData(1f, 2f, 0.5f, 1f)]    // 3D at twice the min distance, straight to the right
    [InlineData(0.5f, 4f, 0.625f, 0.5f)]
    public void Spatial_blend_attenuates_and_pans_from_the_listener(float blend, float distance, float volume, float pan)
    {
        // The expected volume moves from 1 towards 1 / distance by the blend: at blend 0.5 and
        // distance 4 it is 1 + 0.5 × (0.25 - 1) = 0.625. The pan for a source straight to the side
        // equals the blend.
        var (host, backend) = Host();
        var ears = host.Engine.Scenes.Active.CreateObject("Camera");
        ears.AddComponent<AudioListener>();
        ears.Transform.Position = new Vector3(5, 0, 0);
        var source = Source(host, Tone(1f));
        source.spatialBlend = blend;
        source.Transform.Position = new Vector3(5 + distance, 0, 0);
        source.Play();
        // Read without a step in between: the first mix must already be placed in space when the
        // play starts, not corrected a frame later.
        var (v, _, p) = backend.mix[source.Voice()];
        Assert.Equal(volume, v, 4);
        Assert.Equal(pan, p, 4);

        source.Transform.Position = new Vector3(5 - distance, 0, 0);
        // A source that moves while playing gets its new pan at the next frame. The same distance
        // on the left mirrors the sign.
        host.Step();
        Assert.Equal(-pan, backend.mix[source.Voice()].Pan, 4);
    }

    [Fact]
    public void When_voices_run_out_the_least_important_play_goes_quiet()
    {
        var (host, backend) = Host();
        host.Engine.GetSystem<AudioSystem>()!.MaxVoices = 2;
        var a = Source(host, Tone(1f, "A"));
        var b = Source(host, Tone(1f, "B"));
        var c = Source(host, Tone(1f, "C"));
        var d = Source(host, Tone(1f, "D"));
        // A lower number is more important. A and B fill the two voices, C (0) pushes out B (200),
        // and D (255) ranks below both that remain, so it never reaches the device.
        a.priority = 128; b.priority = 200; c.priority = 0; d.priority = 255;
        a.Play(); b.Play(); c.Play(); d.Play();

        // C gets the new number 3 and does not reuse the 2 that B gave up.
        Assert.Equal(["play 1 A", "play 2 B", "stop 2", "play 3 C"], backend.calls);
        Assert.True(b.IsPlaying && d.IsPlaying);   // silent plays still run their time
    }

    [Fact]
    public void Template_copies_are_independent_and_sound_where_they_are()
    {
        var (host, backend) = Host();
        var pool = host.Engine.Scenes.Active.CreateObject("AudioPool");
        pool.Transform.Position = new Vector3(0, 3, 0);
        var template = new Template("Source", () =>
        {
            var obj = new SceneObject("Source");
            var s = obj.AddComponent<AudioSource>();
            s.volume = 0.7f;
            s.priority = 64;
            return obj;
        });
        // Both copies come from one template, so the clip set on the first must not show up on the
        // second, while volume and priority from the factory reach both. Their position is that of
        // the pool object they are placed under.
        var first = template.Instantiate<AudioSource>(pool.Transform);
        var second = template.Instantiate<AudioSource>(pool.Transform);
        first.clip = Tone(1f);
        first.Play();

        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.Null(second.clip);
        Assert.Equal(64, second.priority);
        Assert.Equal(new Vector3(0, 3, 0), second.Position);
        Assert.Equal(0.7f, backend.mix[first.Voice()].Volume);
    }

    [Fact]
    public void Without_a_device_backend_the_system_is_silent_and_logs_nothing()
    {
        // Built with the standard systems, unlike the Host helper, so the AudioSystem and its
        // silent backend come from the host. Five frames of 0.1 s still end the 0.5 s clip.
        var host = new HeadlessHost(frameTime: 0.1f);
        var source = Source(host, Tone(0.5f));
        source.Play();
        Assert.IsType<SilentAudioBackend>(host.Engine.GetSystem<AudioSystem>()!.Backend);
        host.Step(5);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.LogLines.Lines);
    }

    [Fact]
    public void To_wav_writes_a_canonical_header_and_little_endian_samples()
    {
        // Four samples over two channels are two stereo frames. At 2 bytes a sample they make 8
        // bytes of data after the 44-byte header.
        var clip = new AudioClip("Stereo", 22050, 2, [1, -2, 300, short.MinValue]);
        var wav = SoundSynth.ToWav(clip);

        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes: 52 - 8 = 44.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second are rate × 2 channels × 2 bytes, and the block size below is the same 2
        // × 2 = 4.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Low byte first: 300 is 0x012C and becomes 2C 01, -2 becomes FE FF, and short.MinValue
        // becomes 00 80.
        Assert.Equal(new byte[] { 1, 0, 0xFE, 0xFF, 0x2C, 0x01, 0x00, 0x80 }, wav[44..]);
    }

    [Fact]
    public void A_note_fades_out_inside_its_length_and_the_clip_rounds_off_loud_mixes()
    {
        var buffer = new float[SoundSynth.Samples(0.3f)];
        // Two equal notes are mixed over each other to drive the sum loud. They cover 0.1 s to 0.2
        // s of a 0.3 s buffer, so the samples before and after must stay exactly zero.
        SoundSynth.AddNote(buffer, 0.1f, 0.1f, SoundSynth.Midi(69), 3f, 2f);
        SoundSynth.AddNote(buffer, 0.1f, 0.1f, SoundSynth.Midi(69), 3f, 2f);
        var clip = SoundSynth.ToClip("Loud", buffer);

        int from = SoundSynth.Samples(0.1f), to = SoundSynth.Samples(0.2f);
        Assert.All(clip.Data.ToArray()[..from], s => Assert.Equal(0, s));
        Assert.All(clip.Data.ToArray()[to..], s => Assert.Equal(0, s));
        Assert.True(Math.Abs((int)clip.Data[to - 1]) < 300, "the note ends with a click");
        Assert.Contains(clip.Data.ToArray(), s => s > 30000);
        Assert.Equal(("Loud", SoundSynth.SampleRate, 1), (clip.Name, clip.SampleRate, clip.Channels));
    }
}

internal static class AudioSourceTestExtensions
{
    /// <summary>The voice number of a source, which the test backends key their records by.</summary>
    public static int Voice(this AudioSource source) => source.voice;
}
