namespace Tessory.Utilities;

/// <summary>
/// Clips for one kind of sound, handed out in turn for variety and played at a slightly random pitch; reshuffled
/// after each pass through the list. Made where the scene is built; its position lives in memory only.
/// </summary>
public class AudioClipList
{
    public const float MinPitch = 0.85f;
    public const float MaxPitch = 1.15f;

    /// <summary>Must not be empty; an empty list plays nothing.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();

    /// <summary>The next position to hand out.</summary>
    public int clipIndex;

    /// <summary>Reshuffle the clips each time every one has been handed out once.</summary>
    public bool shuffle = true;

    public AudioClip? GetNextClip()
    {
        if (clips.Length == 0) return null;
        if (clipIndex >= clips.Length)
        {
            clipIndex = 0;
            if (shuffle) clips.Shuffle();
        }
        return clips[clipIndex++];
    }

    public AudioSource? PlayNext3D(Vector3 pos, float volume, float delay)
    {
        var clip = GetNextClip();
        return clip.Play3D(pos, volume, delay, RandomPitch());
    }

    public AudioSource? PlayNext2D(float volume, float delay)
    {
        var clip = GetNextClip();
        return clip.Play2D(volume, delay, RandomPitch());
    }

    private static float RandomPitch() => Engine.Current.Random.Range(MinPitch, MaxPitch);
}
