/*
 * Builds the settings menu, the sounds and the flying messages in a headless engine and uses them
 * as a player or the game would. The settings tests call Start, which registers a scene whose
 * callback fills a Rig, then tap screen positions with a scripted mouse and check toggles,
 * managers and stored preferences. Reloading that scene runs the callback again, so the Rig then
 * refers to the newest menu and managers. The sound and message tests build directly into the
 * active scene of a host of their own.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Scenes;

public sealed class SettingsMenuBuilderTests
{
    /// <summary>
    /// Menu, Sound and Vibration are overwritten at every build of the scene, and Builds counts
    /// those builds, which is how a restart is noticed.
    /// </summary>
    private sealed class Rig
    {
        public required HeadlessHost Host;
        public required InputScript Mouse;
        public int Builds;
        public SettingsMenu Menu = null!;
        public SoundManager Sound = null!;
        public VibrationManager Vibration = null!;

        /// <summary>
        /// Goes through the input system at the control's screen position instead of calling the
        /// control, so a control inside the closed menu cannot be reached: tests tap OpenButton
        /// first.
        /// </summary>
        public void Tap(Component control)
        {
            var rect = control.GetComponent<RectTransform>()!;
            Mouse.Tap(Host, rect.ScreenPosition);
        }
    }

    /// <summary>A scene of its own (so a restart builds it again) with the sound and vibration managers and the menu.</summary>
    private static Rig Start(MemoryPreferences? preferences = null)
    {
        var host = new HeadlessHost(seed: 1, preferences);
        var rig = new Rig { Host = host, Mouse = new InputScript(host.Engine.Input) };
        host.Engine.Scenes.Register(0, "Settings", scene =>
        {
            rig.Builds++;
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            rig.Sound = SoundBuilder.Build(scene).Manager;
            rig.Vibration = scene.CreateObject("Vibration").AddComponent<VibrationManager>();
            // Only restarted here: its start-up needs the whole game.
            var gameObject = scene.CreateObject("Game");
            // Must come before AddComponent: a component added to an inactive object does not run
            // its start-up.
            gameObject.SetActive(false);
            var game = gameObject.AddComponent<GameManager>();
            rig.Menu = SettingsMenuBuilder.Build(scene, canvas, game, rig.Sound, rig.Vibration);
        });
        host.Engine.Scenes.Load(0);
        host.Step();
        return rig;
    }

    [Fact]
    public void The_gear_opens_the_menu_with_the_switches_as_stored_and_the_cross_closes_it()
    {
        var preferences = new MemoryPreferences();
        // Only the sound is stored as off. The vibration has no stored value, and its switch must
        // then show on.
        preferences.SetInt("SoundOn", 0);
        var rig = Start(preferences);
        var menu = rig.Menu.Menu;
        Assert.False(menu.SceneObject.ActiveSelf);

        rig.Tap(rig.Menu.OpenButton);
        // Gives the menu time to finish opening before its state is read; closing gets the same
        // 0.3 s.
        rig.Host.StepSeconds(0.3f);

        Assert.True(menu.IsToggledOn);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.False(rig.Menu.SoundToggle.IsOn);
        Assert.True(rig.Menu.VibrationToggle.IsOn);
        // Single also proves that exactly one image is registered with the sound manager for
        // showing the state.
        Assert.Same(rig.Sound.settingsSoundOff, rig.Sound.soundButtonImages.Single().sprite);

        rig.Tap(rig.Menu.CloseButton);
        rig.Host.StepSeconds(0.3f);
        Assert.False(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_switches_flip_the_stored_sound_and_vibration_and_the_managers_with_them()
    {
        var rig = Start();
        rig.Tap(rig.Menu.OpenButton);
        rig.Host.StepSeconds(0.3f);

        rig.Tap(rig.Menu.SoundToggle);
        rig.Tap(rig.Menu.VibrationToggle);

        Assert.False(rig.Sound.soundOn);
        Assert.False(rig.Vibration.vibrationOn);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, rig.Host.Preferences.GetInt("SoundOn", -1));
        Assert.Equal(0, rig.Host.Preferences.GetInt("VibrationOn", -1));
        Assert.Same(rig.Sound.settingsSoundOff, rig.Sound.soundButtonImages.Single().sprite);
        Assert.Same(rig.Vibration.settingsVibrationOff, rig.Vibration.vibrationButtonImages.Single().sprite);

        // A second tap must undo the first in the manager, the switch and the stored value alike.
        rig.Tap(rig.Menu.SoundToggle);
        Assert.True(rig.Sound.soundOn);
        Assert.True(rig.Menu.SoundToggle.IsOn);
        Assert.Equal(1, rig.Host.Preferences.GetInt("SoundOn", -1));
    }

    [Fact]
    public void Restart_loads_the_scene_anew_and_quit_asks_the_engine_to_quit()
    {
        var rig = Start();
        // Kept because the restart replaces rig.Menu; the old menu is needed afterwards to show
        // that it was destroyed.
        var first = rig.Menu;
        rig.Tap(first.OpenButton);
        rig.Host.StepSeconds(0.3f);

        rig.Tap(first.RestartButton);
        rig.Host.Step(2);

        Assert.Equal(2, rig.Builds);
        Assert.False(first.Menu.IsAlive);
        Assert.False(rig.Host.Engine.Time.QuitRequested);

        // This is the menu of the second build, so the tap also shows that the rebuilt menu works.
        rig.Tap(rig.Menu.OpenButton);
        rig.Host.StepSeconds(0.3f);
        rig.Tap(rig.Menu.QuitButton);
        Assert.True(rig.Host.Engine.Time.QuitRequested);
        // The engine's guard counts failures instead of letting them end the test, so the count
        // has to be checked explicitly.
        Assert.Equal(0, rig.Host.Engine.Guard.FailureCount);
    }
}

public sealed class SoundAndMessagesBuilderTests
{
    [Fact]
    public void The_sound_builder_gives_a_ring_of_sources_the_music_loop_and_a_list_per_effect()
    {
        var host = new HeadlessHost(seed: 1);
        var sounds = SoundBuilder.Build(host.Engine.Scenes.Active);
        host.Step();

        Assert.Equal(SoundBuilder.Sources, sounds.Manager.audioSources.Count);
        Assert.True(sounds.Manager.music!.IsPlaying);
        Assert.True(sounds.Manager.music.loop);
        var lists = new[] { sounds.Chop, sounds.Pickup, sounds.HandOver, sounds.Unlock, sounds.Splash, sounds.Catch, sounds.Click };
        // The names are compared in the order of the array above, and Single requires exactly one
        // clip per list, so a swapped or doubled clip fails.
        Assert.Equal(new[] { "Chop", "Pickup", "HandOver", "Unlock", "Splash", "Catch", "Click" }, lists.Select(l => l.clips.Single().Name));
        Assert.All(lists, l => Assert.NotNull(l.PlayNext2D(1f, 0f)));
        Assert.NotNull(sounds.Manager.countdownCountSound);
        Assert.NotNull(sounds.Manager.bigClickSound);
    }

    [Fact]
    public void The_messages_builder_shows_texts_from_a_fixed_pool()
    {
        var host = new HeadlessHost(seed: 1);
        var manager = MessagesBuilder.Build(host.Engine.Scenes.Active);
        host.Step();

        // Asks for two messages more than the pool holds. The number of spawned objects must stay
        // at Messages, so the last two calls cannot have added any.
        for (int i = 0; i < MessagesBuilder.Messages + 2; i++) manager.ShowFlyingMessage(new Vector3(0f, 1f, 0f));
        host.Step();

        Assert.Equal(MessagesBuilder.Messages, manager.pool.SpawnedObjects.Count);
        Assert.All(manager.pool.SpawnedObjects, m => Assert.True(m.isPlaying));
        Assert.All(manager.pool.SpawnedObjects, m => Assert.Equal(MessagesBuilder.DefaultText, m.textMesh!.text));
        Assert.Equal(0, host.Engine.Guard.FailureCount);
    }
}
