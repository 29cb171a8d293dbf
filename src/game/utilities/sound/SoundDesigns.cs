using static Driftwood.Platform.SoundSynth;

namespace Tessory.Utilities;

/// <summary>
/// The game's sounds, made with the engine's synthesiser at start-up. Every clip is the same in every run: the noise
/// comes from fixed-seed generators, not from the engine's random generator. So each is made once per process, on
/// first use, and shared: a clip cannot be changed, and a restarted scene (or a second engine) gets the same one,
/// which the audio device has already uploaded.
/// </summary>
public static class SoundDesigns
{
    public static AudioClip Click() => _click.Value;
    private static readonly Lazy<AudioClip> _click = new(MakeClick);

    private static AudioClip MakeClick()
    {
        var b = new float[Samples(0.03f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            b[i] = MathF.Sin(Tau * 2200f * t) * MathF.Exp(-t * 220f) * 0.8f;
        }
        return ToClip("Click", b);
    }

    /// <summary>An axe biting wood: a low knock under a short burst of dull noise.</summary>
    public static AudioClip Chop() => _chop.Value;
    private static readonly Lazy<AudioClip> _chop = new(MakeChop);

    private static AudioClip MakeChop()
    {
        var noise = new Noise(0xC409);
        var b = new float[Samples(0.22f)];
        float low = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += (noise.Next() - low) * 0.18f;
            float knock = MathF.Sin(Tau * (170f - 60f * t / 0.22f) * t) * MathF.Exp(-t * 28f);
            b[i] = (knock * 0.7f + low * 1.6f * MathF.Exp(-t * 45f)) * Attack(t, 0.002f);
        }
        return ToClip("Chop", b);
    }

    /// <summary>Water closing over something: noise whose brightness falls as it fades.</summary>
    public static AudioClip Splash() => _splash.Value;
    private static readonly Lazy<AudioClip> _splash = new(MakeSplash);

    private static AudioClip MakeSplash()
    {
        var noise = new Noise(0x5B1A5);
        var b = new float[Samples(0.7f)];
        float low = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = 0.35f * MathF.Exp(-t * 4f) + 0.03f;
            low += (noise.Next() - low) * cutoff;
            b[i] = low * 1.4f * Attack(t, 0.02f) * MathF.Exp(-t * 5f);
        }
        return ToClip("Splash", b);
    }

    /// <summary>A bubble bursting: a quick upward sine sweep.</summary>
    public static AudioClip Pop() => _pop.Value;
    private static readonly Lazy<AudioClip> _pop = new(MakePop);

    private static AudioClip MakePop()
    {
        var b = new float[Samples(0.09f)];
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += Tau * (420f + 9000f * t) / SampleRate;
            b[i] = MathF.Sin(phase) * Attack(t, 0.003f) * MathF.Exp(-t * 40f) * 0.9f;
        }
        return ToClip("Pop", b);
    }

    /// <summary>Two bright notes, the second held.</summary>
    public static AudioClip Coin() => _coin.Value;
    private static readonly Lazy<AudioClip> _coin = new(MakeCoin);

    private static AudioClip MakeCoin()
    {
        var b = new float[Samples(0.4f)];
        AddNote(b, 0f, 0.09f, 987.77f, 0.5f, 30f);
        AddNote(b, 0.08f, 0.32f, 1318.51f, 0.5f, 9f);
        return ToClip("Coin", b);
    }

    /// <summary>A heavier, lower click for confirming buttons.</summary>
    public static AudioClip BigClick() => _bigClick.Value;
    private static readonly Lazy<AudioClip> _bigClick = new(MakeBigClick);

    private static AudioClip MakeBigClick()
    {
        var b = new float[Samples(0.07f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            b[i] = (MathF.Sin(Tau * 900f * t) * 0.7f + MathF.Sin(Tau * 1800f * t) * 0.25f) * MathF.Exp(-t * 70f) * Attack(t, 0.001f);
        }
        return ToClip("BigClick", b);
    }

    /// <summary>A dry wooden tick, one per counted second.</summary>
    public static AudioClip Tick() => _tick.Value;
    private static readonly Lazy<AudioClip> _tick = new(MakeTick);

    private static AudioClip MakeTick()
    {
        var noise = new Noise(0x71C4);
        var b = new float[Samples(0.06f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            b[i] = (MathF.Sin(Tau * 1500f * t) * 0.6f + noise.Next() * 0.25f) * MathF.Exp(-t * 90f);
        }
        return ToClip("Tick", b);
    }

    /// <summary>Something light landing in the bag: a short blip rising a fifth.</summary>
    public static AudioClip Pickup() => _pickup.Value;
    private static readonly Lazy<AudioClip> _pickup = new(MakePickup);

    private static AudioClip MakePickup()
    {
        var b = new float[Samples(0.12f)];
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.05f ? 660f : 990f;
            phase += Tau * f / SampleRate;
            b[i] = MathF.Sin(phase) * Attack(t, 0.003f) * MathF.Exp(-t * 22f) * 0.6f;
        }
        return ToClip("Pickup", b);
    }

    /// <summary>An item set down on the build site: a soft low knock with a little wood in it.</summary>
    public static AudioClip HandOver() => _handOver.Value;
    private static readonly Lazy<AudioClip> _handOver = new(MakeHandOver);

    private static AudioClip MakeHandOver()
    {
        var noise = new Noise(0x4A9D);
        var b = new float[Samples(0.15f)];
        float low = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += (noise.Next() - low) * 0.1f;
            float knock = MathF.Sin(Tau * 260f * t) * MathF.Exp(-t * 35f);
            b[i] = (knock * 0.6f + low * 0.9f * MathF.Exp(-t * 60f)) * Attack(t, 0.002f);
        }
        return ToClip("HandOver", b);
    }

    /// <summary>A raft piece coming free: a rising major arpeggio, the top note held.</summary>
    public static AudioClip Unlock() => _unlock.Value;
    private static readonly Lazy<AudioClip> _unlock = new(MakeUnlock);

    private static AudioClip MakeUnlock()
    {
        var b = new float[Samples(0.75f)];
        AddNote(b, 0f, 0.2f, Midi(72), 0.4f, 9f);
        AddNote(b, 0.1f, 0.2f, Midi(76), 0.4f, 9f);
        AddNote(b, 0.2f, 0.2f, Midi(79), 0.4f, 9f);
        AddNote(b, 0.3f, 0.45f, Midi(84), 0.45f, 5f);
        return ToClip("Unlock", b);
    }

    /// <summary>A fish in the net: a wet slap under a bright note.</summary>
    public static AudioClip Catch() => _catch.Value;
    private static readonly Lazy<AudioClip> _catch = new(MakeCatch);

    private static AudioClip MakeCatch()
    {
        var noise = new Noise(0xF15B);
        var b = new float[Samples(0.35f)];
        float low = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += (noise.Next() - low) * 0.25f;
            b[i] = low * 1.2f * Attack(t, 0.002f) * MathF.Exp(-t * 30f);
        }
        AddNote(b, 0.04f, 0.3f, Midi(81), 0.35f, 10f);
        return ToClip("Catch", b);
    }

    /// <summary>Four bars (C, Am, F, G) of bass, arpeggio and a pentatonic tune at 96 beats a minute, looping without a seam.</summary>
    public static AudioClip MusicLoop() => _musicLoop.Value;
    private static readonly Lazy<AudioClip> _musicLoop = new(MakeMusicLoop);

    private static AudioClip MakeMusicLoop()
    {
        const float beat = 60f / 96f;
        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50]];
        int[] tune = [72, 74, 76, 79, 76, 74, 72, -1, 69, 72, 74, 76, 74, 72, 69, -1,
                      69, 72, 74, 72, 69, 67, 69, -1, 71, 74, 76, 79, 77, 76, 74, -1];
        var b = new float[Samples(beat * 16f)];
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float barStart = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
                AddNote(b, barStart + q * beat, beat * 0.95f, Midi(chord[0] - 12), 0.32f, 3.5f);
            for (int e = 0; e < 8; e++)
                AddNote(b, barStart + e * beat / 2f, beat * 0.48f, Midi(chord[e % 3] + 12), 0.12f, 7f);
            for (int e = 0; e < 8; e++)
            {
                int note = tune[bar * 8 + e];
                if (note > 0) AddNote(b, barStart + e * beat / 2f, beat * 0.49f, Midi(note), 0.16f, 4f);
            }
        }
        return ToClip("MusicLoop", b);
    }
}
