using System.Runtime.InteropServices;
using Tessory.Utilities;

namespace Driftwood.Desktop.Tests.Audio;

/// <summary>
/// Plays through a real Raylib device with no sound card: ALSA's null output, set up in a user config under a
/// temporary HOME (Linux only; elsewhere the machine's own device plays, quietly).
/// </summary>
public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "driftwood-audio-" + Guid.NewGuid().ToString("N"));
    private readonly string? _oldHome = Environment.GetEnvironmentVariable("HOME");

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public RaylibAudioDeviceTests()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_home);
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA reads HOME through the C library, which does not see .NET's copy of the environment.
        SetEnv("HOME", _home, 1);
    }

    public void Dispose()
    {
        if (!OperatingSystem.IsLinux()) return;
        SetEnv("HOME", _oldHome ?? "/", 1);
        Directory.Delete(_home, recursive: true);
    }

    // ALSA's null output takes samples as fast as they come, so a one-shot sound may be over at once: only
    // looping voices, which never end by themselves, are asserted as playing.
    [Fact]
    public void Voices_loop_stop_and_change_clips_on_a_device()
    {
        var backend = RaylibAudioBackend.OpenOrSilent(new Log());
        var device = Assert.IsType<RaylibAudioBackend>(backend);
        try
        {
            var click = SoundDesigns.Click();
            device.Play(1, click, loop: true, 1f, 1f, 0f);
            device.Play(2, click, loop: true, 0.5f, 2f, -1f); // a second voice of the same clip
            for (int i = 0; i < 20; i++) device.Update();
            Assert.True(device.IsPlaying(1));
            Assert.True(device.IsPlaying(2));

            device.Stop(1);
            device.Update();
            Assert.False(device.IsPlaying(1));
            Assert.True(device.IsPlaying(2));

            device.Play(1, click, loop: true, 1f, 1f, 0f); // a stopped voice plays again
            device.SetVoice(1, 0.2f, 0.8f, 0.5f);
            device.Update();
            Assert.True(device.IsPlaying(1));

            // Voice 2 turns into a one-shot of another clip: the loop is gone, and stopping silences it.
            device.Play(2, SoundDesigns.Pop(), loop: false, 1f, 1f, 0f);
            device.Play(3, SoundDesigns.Pop(), loop: false, 1f, 1f, 0f);
            device.Stop(2);
            device.Update();
            Assert.False(device.IsPlaying(2));
            Assert.False(device.IsPlaying(99));
        }
        finally { device.Dispose(); }
        Assert.False(Raylib_cs.Raylib.IsAudioDeviceReady());
    }

    // Waits for what it needs: the loop's stream to get past its first buffers, fed by nobody but the backend itself.
    private static bool StreamsOnItsOwn(RaylibAudioBackend device, int voice, float seconds, Action? meanwhile = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (device.StreamedSeconds(voice) > seconds) return true;
            meanwhile?.Invoke();
            Thread.Sleep(1);
        }
        return false;
    }

    // The frame thread here never calls Update, as during a frame far longer than the stream's buffer: the loop must
    // be refilled all the same. (Two buffers are filled when it starts; the test waits for several times that.)
    [Fact]
    public void A_loop_is_refilled_while_the_frame_thread_is_away()
    {
        var device = Assert.IsType<RaylibAudioBackend>(RaylibAudioBackend.OpenOrSilent(new Log()));
        try
        {
            device.Play(1, SoundDesigns.MusicLoop(), loop: true, 0.3f, 1f, 0f);
            float buffered = 2f * RaylibAudioBackend.StreamBufferFrames / SoundSynth.SampleRate;
            Assert.True(StreamsOnItsOwn(device, 1, 4f * buffered), $"the loop stayed at {device.StreamedSeconds(1):0.000} s");
            Assert.True(device.IsPlaying(1));
        }
        finally { device.Dispose(); }
    }

    // Effects start, change clip, move and stop on the frame thread while the refill thread feeds the music.
    [Fact]
    public void Effects_played_from_the_frame_thread_leave_the_refills_unharmed()
    {
        var log = new MemoryLogSink();
        var device = Assert.IsType<RaylibAudioBackend>(RaylibAudioBackend.OpenOrSilent(new Log(log)));
        try
        {
            device.Play(1, SoundDesigns.MusicLoop(), loop: true, 0.3f, 1f, 0f);
            AudioClip[] clips = [SoundDesigns.Chop(), SoundDesigns.Pop(), SoundDesigns.Click()];
            int n = 0;
            bool streamed = StreamsOnItsOwn(device, 1, 3f, () =>
            {
                for (int i = 0; i < 8; i++, n++)
                {
                    int voice = 2 + n % 6;
                    device.Play(voice, clips[n % clips.Length], loop: n % 5 == 0, 0.5f, 0.9f + n % 3 * 0.1f, (n % 3 - 1) * 0.5f);
                    device.SetVoice(voice, 0.4f, 1.1f, 0.2f);
                    if (n % 4 == 0) device.Stop(voice);
                    device.IsPlaying(voice);
                }
            });
            Assert.True(streamed, $"the loop stayed at {device.StreamedSeconds(1):0.000} s");
            Assert.True(device.IsPlaying(1));
            Assert.Empty(log.Texts(LogLevel.Error));
        }
        finally { device.Dispose(); }
    }
}
