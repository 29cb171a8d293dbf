namespace Driftwood.Platform;

/// <summary>Tweens of audio sources; each dies with its source's object.</summary>
public static class AudioTweens
{
    public static Tween DoFade(this AudioSource source, float volume, float duration) =>
        Tweens.To(new Volume(source), volume, duration).SetTarget(source);

    private readonly struct Volume(AudioSource source) : ITweenProperty<float>
    {
        public float Get() => source.volume;
        public void Set(float value) => source.volume = value;
    }
}
