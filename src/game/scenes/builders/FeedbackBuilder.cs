using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// What makes the game answer the player: the sound manager with its music and effects, the haptics switch, the quality
/// measurement, the flying messages, the settings popup on the HUD, the screen adaptation of the HUD, and the listener that ties the
/// chops, pickups, hand-overs, unlocks, splashes and catches of the built scene to their sounds and messages.
/// Call it once, after everything it listens to is built.
/// </summary>
public static class FeedbackBuilder
{
    public static Feedback Build(Scene scene, Managers managers, PlayerBag bag, ResourceCounters counters, Text levelText)
    {
        var sounds = SoundBuilder.Build(scene);
        // The music rises from silence when the scene starts.
        sounds.Manager.music!.volume = 0f;
        var vibration = scene.FindFirst<VibrationManager>(includeInactive: true)
            ?? scene.CreateObject("Vibration").AddComponent<VibrationManager>();
        // Measures the frame rate once the scene has settled and lowers the rendering quality (the view's resolution,
        // its multisampling) on a machine too slow for it.
        scene.CreateObject("Quality").AddComponent<QualitySetter>().Initialize(scene.Engine.Render.QualityLevel);
        var messages = MessagesBuilder.Build(scene);
        var menu = SettingsMenuBuilder.Build(scene, counters.Canvas, managers.Game, sounds.Manager, vibration);
        var screen = ScreenLayoutBuilder.Build(scene, counters, levelText, menu);

        var obj = scene.CreateObject("Feedback");
        // Wired while inactive, so it subscribes to the complete lists when it is switched on.
        obj.SetActive(false);
        var feedback = obj.AddComponent<GameFeedback>();
        feedback.soundManager = sounds.Manager;
        feedback.messages = messages;
        feedback.musicVolume = SoundBuilder.MusicVolume;
        feedback.chopSounds = sounds.Chop;
        feedback.pickupSounds = sounds.Pickup;
        feedback.handOverSounds = sounds.HandOver;
        feedback.unlockSounds = sounds.Unlock;
        feedback.splashSounds = sounds.Splash;
        feedback.catchSounds = sounds.Catch;
        feedback.woodSources = All<ResourceProvider>(scene).Select(p => p.GetComponent<Healable>()).OfType<Healable>().ToArray();
        feedback.collector = bag.Collector;
        feedback.buildSites = All<ResourceTaker>(scene).ToArray();
        feedback.net = scene.FindFirst<FishNet>(includeInactive: true);
        feedback.movement = bag.Player.movementController;
        obj.SetActive(true);

        // The sound switch takes the music with it; restart and quit click like every other control.
        menu.SoundToggle.onValueChanged.AddListener(feedback.FollowSoundSwitch);
        menu.RestartButton.onClick.AddListener(sounds.Manager.PlayBigClick);
        menu.QuitButton.onClick.AddListener(sounds.Manager.PlayBigClick);
        // The market stand's buttons in the world and the ad bonus on the HUD click too.
        foreach (var button in All<WorldSpaceButton>(scene)) button.onClicked.AddListener(sounds.Manager.PlayLittleClick);
        foreach (var bonus in All<AdBonus>(scene)) bonus.button?.onClick.AddListener(sounds.Manager.PlayLittleClick);
        return new Feedback(sounds, vibration, messages, menu, screen, feedback);
    }

    private static List<T> All<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindAll(found, includeInactive: true);
        return found;
    }
}

/// <summary>What the feedback builder made.</summary>
public sealed record Feedback(GameSounds Sounds, VibrationManager Vibration, FlyingMessageManager Messages, SettingsMenu Menu,
    ScreenSettingsManager Screen, GameFeedback Listener);
