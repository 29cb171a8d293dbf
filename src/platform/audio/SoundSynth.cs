using System.Buffers.Binary;

namespace Driftwood.Platform;

/// <summary>
/// The synthesiser a game makes its sounds with in code, so it ships no sound files: notes, envelopes, seeded noise
/// and the float buffer's conversion to a clip, plus the WAV form a device uploads. Nothing here draws on the
/// engine's random generator, so a sound built from these is the same in every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A RIFF/WAVE file of the clip: the 44-byte header, then little-endian 16-bit PCM.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        var data = clip.Data;
        int dataBytes = data.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < data.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], data[i]);
        return wav;
    }

    public const float Tau = MathF.PI * 2f;

    /// <summary>The number of samples in <paramref name="seconds"/>.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A linear fade-in over <paramref name="seconds"/>: 0 at the start, 1 from then on.</summary>
    public static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>A soft plucked tone (fundamental plus a little of the octave) that fades out fully inside its length,
    /// so notes cut at their end and at the loop's end make no click.</summary>
    public static void AddNote(float[] buffer, float start, float length, float frequency, float gain, float decay)
    {
        int from = Samples(start);
        int count = Math.Min(Samples(length), buffer.Length - from);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float release = MathF.Min(1f, (count - i) / (SampleRate * 0.01f));
            float env = Attack(t, 0.005f) * MathF.Exp(-t * decay) * release;
            buffer[from + i] += (MathF.Sin(Tau * frequency * t) + 0.3f * MathF.Sin(Tau * 2f * frequency * t)) * env * gain;
        }
    }

    /// <summary>A mono clip of the buffer, soft-clipped into 16-bit samples so loud mixes round off rather than wrap.</summary>
    public static AudioClip ToClip(string name, float[] buffer)
    {
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            pcm[i] = (short)MathF.Round(MathF.Tanh(buffer[i]) * short.MaxValue);
        return new AudioClip(name, SampleRate, 1, pcm);
    }

    /// <summary>xorshift32 white noise in [-1, 1].</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
