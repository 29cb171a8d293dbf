using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The sound manager with its ring of sources, the music loop and the clicks, and one clip list per game effect.
/// Every clip is synthesised; the game ships no sound files. Effects are played with the lists' PlayNext calls.
/// </summary>
public static class SoundBuilder
{
    public const int Sources = 8;
    public const float MusicVolume = 0.6f;

    public static GameSounds Build(Scene scene)
    {
        var obj = scene.CreateObject("Sound");
        var pool = scene.CreateObject("Audio Sources", obj.Transform);
        var manager = obj.AddComponent<SoundManager>();
        manager.audioSourcePool = pool.Transform;
        manager.prefab = new Template("Audio Source", static () =>
        {
            var source = new SceneObject("Audio Source");
            source.AddComponent<AudioSource>();
            return source;
        });
        for (int i = 0; i < Sources; i++) manager.audioSources.Add(manager.prefab.Instantiate<AudioSource>(pool.Transform));

        var music = scene.CreateObject("Music", obj.Transform).AddComponent<AudioSource>();
        music.clip = SoundDesigns.MusicLoop();
        music.loop = true;
        music.volume = MusicVolume;
        music.priority = 0;
        manager.music = music;

        manager.littleClickSound = SoundDesigns.Click();
        manager.bigClickSound = SoundDesigns.BigClick();
        manager.countdownCountSound = SoundDesigns.Tick();

        return new GameSounds(manager,
            Chop: List(SoundDesigns.Chop()),
            Pickup: List(SoundDesigns.Pickup()),
            HandOver: List(SoundDesigns.HandOver()),
            Unlock: List(SoundDesigns.Unlock()),
            Splash: List(SoundDesigns.Splash()),
            Catch: List(SoundDesigns.Catch()),
            Click: List(manager.littleClickSound));
    }

    // One clip each: the lists' random pitch gives the variety.
    private static AudioClipList List(params AudioClip[] clips) => new() { clips = clips };
}

/// <summary>What the sound builder made: the manager and the effects' clip lists.</summary>
public sealed record GameSounds(SoundManager Manager, AudioClipList Chop, AudioClipList Pickup, AudioClipList HandOver,
    AudioClipList Unlock, AudioClipList Splash, AudioClipList Catch, AudioClipList Click);
