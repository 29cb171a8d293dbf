using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// Plays the engine's voices on the sound card through Raylib. A one-shot voice is an alias of its clip's sound
/// (aliases share the samples, each has its own volume, pitch, pan and play state). A looping voice is a music
/// stream over the clip's WAV bytes, which Raylib loops without a gap as long as its buffers are refilled in time.
/// They are refilled on a thread of their own every few milliseconds: refilled once a frame, a frame longer than the
/// stream's buffer (a busy machine, a frame that spawns a burst of effects) left the mixer without music for a period.
/// Every Raylib call here is made under one lock, so the refills never meet the frame thread's calls.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Raylib ignores a pitch of zero or less and keeps the old one; a crawl is the nearest it plays.
    private const float MinimumPitch = 0.01f;

    /// <summary>Frames in each half of a stream's double buffer: about 93 ms at 44.1 kHz, so the refill thread may be
    /// kept off the processor for most of that on a loaded machine before the music breaks (Raylib's own default is
    /// a thirtieth of a second).</summary>
    internal const int StreamBufferFrames = 4096;

    /// <summary>How often the refill thread looks at the streams.</summary>
    internal static readonly TimeSpan RefillInterval = TimeSpan.FromMilliseconds(5);

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, WavMemory> _wavs = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Lock _gate = new();
    private readonly ManualResetEventSlim _stopping = new();
    private readonly Thread _refiller;
    private readonly Log _log;
    private bool _disposed;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public bool Loop;
        public Sound Alias;
        public Music Music;
    }

    /// <summary>A clip's WAV file in native memory: a music stream reads it while it plays, so it must not move.</summary>
    private sealed class WavMemory(byte[] wav)
    {
        public readonly byte* Data = CopyToNative(wav);
        public readonly int Length = wav.Length;

        private static byte* CopyToNative(byte[] wav)
        {
            var p = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(p, wav.Length));
            return p;
        }

        public void Free() => NativeMemory.Free(Data);
    }

    private RaylibAudioBackend(Log log)
    {
        _log = log;
        _refiller = new Thread(RefillLoop) { IsBackground = true, Name = "Music refill", Priority = ThreadPriority.AboveNormal };
        _refiller.Start();
    }

    /// <summary>Opens the default audio device; without one, the game runs on a silent backend.</summary>
    public static IAudioBackend OpenOrSilent(Log log)
    {
        // A missing device is an expected case here, reported by the one line below rather than by Raylib's warning.
        using (AlsaQuiet.Begin())
        using (RaylibLog.Muted())
            Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(log);
        log.Info("No audio device; the game runs silent.");
        return new SilentAudioBackend();
    }

    /// <summary>
    /// IAudioBackend's pan runs from −1 (left) to 1 (right). Raylib's mixer weights its left channel by the pan
    /// value and its right channel by the rest, so there 1 is fully left, 0 fully right and 0.5 the centre.
    /// </summary>
    internal static float ToRaylibPan(float pan) => (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f;

    internal static float ToRaylibPitch(float pitch) => MathF.Max(pitch, MinimumPitch);

    public void Play(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        lock (_gate) PlayLocked(voice, clip, loop, volume, pitch, pan);
    }

    private void PlayLocked(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        if (_voices.TryGetValue(voice, out var v) && (v.Clip != clip || v.Loop != loop))
        {
            Release(v);
            _voices.Remove(voice);
            v = null;
        }
        if (v == null)
        {
            v = new Voice { Clip = clip, Loop = loop };
            if (loop)
            {
                var wav = Wav(clip);
                Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                fixed (byte* type = ".wav\0"u8) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav.Data, wav.Length);
                Raylib.SetAudioStreamBufferSizeDefault(0);
                v.Music.Looping = true;
            }
            else v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            _voices[voice] = v;
        }
        Apply(v, volume, pitch, pan);
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
            // Filled now rather than at the next refill, so the loop starts with its first period.
            Raylib.UpdateMusicStream(v.Music);
        }
        else Raylib.PlaySound(v.Alias); // restarts a voice that still sounds
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            if (!_voices.TryGetValue(voice, out var v)) return;
            if (v.Loop) Raylib.StopMusicStream(v.Music);
            else Raylib.StopSound(v.Alias);
        }
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        lock (_gate)
            if (_voices.TryGetValue(voice, out var v)) Apply(v, volume, pitch, pan);
    }

    public bool IsPlaying(int voice)
    {
        lock (_gate)
            return _voices.TryGetValue(voice, out var v) && (v.Loop ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Alias));
    }

    /// <summary>Seconds into its clip that a looping voice's stream has reached (what is buffered included); 0 for
    /// any other voice.</summary>
    internal float StreamedSeconds(int voice)
    {
        lock (_gate)
            return _voices.TryGetValue(voice, out var v) && v.Loop ? Raylib.GetMusicTimePlayed(v.Music) : 0f;
    }

    /// <summary>Refills the looping voices' streams now. The refill thread does this on its own; a host may call it
    /// too, at no harm.</summary>
    public void Update()
    {
        lock (_gate) Refill();
    }

    private void Refill()
    {
        if (_disposed) return;
        foreach (var v in _voices.Values)
            if (v.Loop && Raylib.IsMusicStreamPlaying(v.Music)) Raylib.UpdateMusicStream(v.Music);
    }

    private void RefillLoop()
    {
        try
        {
            while (!_stopping.Wait(RefillInterval))
                lock (_gate) Refill();
        }
        catch (Exception e)
        {
            // The game goes on with its effects; only the music stops for good.
            _log.Error($"The music stopped: refilling its stream failed. {e}");
        }
    }

    private static void Apply(Voice v, float volume, float pitch, float pan)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Loop)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, ToRaylibPitch(pitch));
            Raylib.SetMusicPan(v.Music, ToRaylibPan(pan));
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, ToRaylibPitch(pitch));
            Raylib.SetSoundPan(v.Alias, ToRaylibPan(pan));
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", SoundSynth.ToWav(clip));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }

    private WavMemory Wav(AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var wav)) _wavs[clip] = wav = new WavMemory(SoundSynth.ToWav(clip));
        return wav;
    }

    private static void Release(Voice v)
    {
        if (v.Loop) Raylib.UnloadMusicStream(v.Music);
        else Raylib.UnloadSoundAlias(v.Alias);
    }

    /// <summary>Stops the refill thread, frees every voice and clip, then closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _stopping.Set();
        _refiller.Join();
        _stopping.Dispose();
        _disposed = true;
        foreach (var v in _voices.Values) Release(v);
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _voices.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        foreach (var wav in _wavs.Values) wav.Free();
        _wavs.Clear();
    }
}

/// <summary>
/// Keeps ALSA from printing a dozen lines to the console while the device is looked for on a machine without a
/// sound card; Raylib's own warning and our one log line say the same. Only on Linux, and only while opening.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static readonly delegate* unmanaged[Cdecl]<nint, int> _setHandler = FindSetHandler();

    private static delegate* unmanaged[Cdecl]<nint, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged[Cdecl]<nint, int>)export
            : null;
    }

    // ALSA calls it with more (variadic) arguments; a C callee that does not read them is unaffected by them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static Scope Begin()
    {
        if (_setHandler != null) _setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        return new Scope();
    }

    public readonly struct Scope : IDisposable
    {
        // A null handler puts ALSA's default printer back.
        public void Dispose()
        {
            if (_setHandler != null) _setHandler(0);
        }
    }
}
