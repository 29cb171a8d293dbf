namespace Tessory.Utilities;

/// <summary>One-call plays of any clip through the scene's <see cref="SoundManager"/>; nothing plays without one.</summary>
public static class AudioClipExtensions
{
    public static AudioSource? Play3D(this AudioClip? clip, Vector3 pos, float volume, float delay, float pitch) =>
        SoundManager.Instance?.Play3DAudio(clip, pos, volume, delay, pitch, true, false);

    public static AudioSource? Play2D(this AudioClip? clip, float volume, float delay, float pitch) =>
        SoundManager.Instance?.Play2DAudio(clip, volume, delay, pitch, false);
}
