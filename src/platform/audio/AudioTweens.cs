namespace Driftwood.Platform;

/// <summary>Tweens of audio sources; each dies with its source's object.</summary>
public static class AudioTweens
{
    public static Tween DoFade(this AudioSource source, float volume, float duration) =>
        Tweens.To(() => source.volume, v => source.volume = v, volume, duration).SetTarget(source);
}
