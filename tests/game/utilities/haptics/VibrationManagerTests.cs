/*
 * Checks the vibration switch: how it is read at start, stored, shown on the buttons and used to
 * gate haptic calls. Start puts an optional stored value into the preferences, builds a host and a
 * wired manager, and steps once so the manager can start. PlayAll then fires the four calls, and a
 * recording backend shows which presets came through. Passing the same preferences to a second
 * Start imitates restarting the game on one device.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class VibrationManagerTests
{
    /// <summary>
    /// Two separate sprite objects, compared by reference, tell which state a button shows.
    /// </summary>
    private static readonly Sprite OnSprite = Sprite.Disc();
    private static readonly Sprite OffSprite = Sprite.Ring();

    private sealed class Settings
    {
        public required HeadlessHost Host;
        public required VibrationManager Manager;
        public required Image[] Buttons;
        /// <summary>
        /// The backend is looked up on each read, so this follows a replacement. The cast holds
        /// only while the backend is a RecordingHaptics.
        /// </summary>
        public RecordingHaptics Played => (RecordingHaptics)Host.Engine.RequireSystem<HapticsSystem>().Backend;
    }

    /// <summary>A settings scene with two vibration buttons, started; <paramref name="stored"/> is the switch already on the device.</summary>
    private static Settings Start(int? stored = null, MemoryPreferences? preferences = null)
    {
        preferences ??= new MemoryPreferences();
        // The value has to be in place before the manager starts, because that is when the switch
        // is read.
        if (stored is { } v) preferences.SetInt("VibrationOn", v);
        var host = new HeadlessHost(seed: 1, preferences);
        var scene = host.Engine.Scenes.Active;
        var buttons = new[] { scene.CreateObject("Vibration").AddComponent<Image>(), scene.CreateObject("Vibration2").AddComponent<Image>() };
        var manager = scene.CreateObject("Managers").AddComponent<VibrationManager>();
        manager.vibrationButtonImages = buttons;
        manager.settingsVibrationOn = OnSprite;
        manager.settingsVibrationOff = OffSprite;
        // The first step comes after the images and sprites are assigned, since starting the
        // manager already sets the button sprites.
        host.Step();
        return new Settings { Host = host, Manager = manager, Buttons = buttons };
    }

    /// <summary>
    /// The call order matters, because the recorded presets are compared as a sequence.
    /// </summary>
    private static void PlayAll(VibrationManager manager)
    {
        manager.VibrateSelection();
        manager.VibrateLight();
        manager.VibrateMedium();
        manager.VibrateHard();
    }

    [Fact]
    public void Without_a_stored_switch_haptics_are_on_and_the_switch_is_stored()
    {
        var s = Start();

        Assert.True(s.Manager.vibrationOn);
        // The fallback of -1 tells a missing entry apart from a stored 0 or 1.
        Assert.Equal(1, s.Host.Preferences.GetInt("VibrationOn", -1));
        Assert.All(s.Buttons, b => Assert.Same(OnSprite, b.sprite));
        // The value is set in the preferences, but no flush is requested for it.
        Assert.Equal(0, s.Host.Preferences.FlushCount);
    }

    [Theory]
    [InlineData(1, new[] { HapticPreset.Selection, HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.HeavyImpact })]
    [InlineData(0, new HapticPreset[0])]
    [InlineData(7, new HapticPreset[0])] // anything but 1 reads as off
    public void Each_call_plays_its_preset_only_while_the_switch_is_on(int stored, HapticPreset[] played)
    {
        var s = Start(stored);

        PlayAll(s.Manager);

        Assert.Equal(played, s.Played.Played);
    }

    [Fact]
    public void Toggling_flips_the_switch_stores_it_shows_it_and_plays_nothing_itself()
    {
        var preferences = new MemoryPreferences();
        var s = Start(preferences: preferences);

        s.Manager.ToggleVibration();

        Assert.False(s.Manager.vibrationOn);
        Assert.Equal(0, preferences.GetInt("VibrationOn", -1));
        Assert.All(s.Buttons, b => Assert.Same(OffSprite, b.sprite));
        PlayAll(s.Manager);
        // An empty record covers two things at once: the toggle played nothing itself, and the
        // four calls after it were held back.
        Assert.Empty(s.Played.Played);

        // A new host and manager share only the preferences with the first, so the off state can
        // come from nowhere else.
        var restarted = Start(preferences: preferences);
        Assert.False(restarted.Manager.vibrationOn);

        restarted.Manager.ToggleVibration();
        restarted.Manager.VibrateMedium();
        Assert.Equal(1, preferences.GetInt("VibrationOn", -1));
        // The single entry comes from VibrateMedium; the toggle back to on adds none.
        Assert.Equal(new[] { HapticPreset.MediumImpact }, restarted.Played.Played);
    }

    [Fact]
    public void The_switch_gates_the_device_backend_a_host_swapped_in()
    {
        var s = Start(stored: 0);
        var device = new RecordingHaptics();
        // The backend is replaced after the manager has started, so the manager must not hold on
        // to the one it found at start.
        s.Host.Engine.RequireSystem<HapticsSystem>().Backend = device;

        s.Manager.VibrateHard();
        s.Manager.VibrationOn();
        s.Manager.VibrateHard();

        // Of the two hard calls only the second is recorded, as the first was made while the
        // switch was still off.
        Assert.Equal(new[] { HapticPreset.HeavyImpact }, device.Played);
    }

    [Fact]
    public void Instance_finds_the_scene_manager_even_inactive_and_never_makes_one()
    {
        var host = new HeadlessHost(seed: 1);
        Assert.Null(VibrationManager.Instance);
        // Asking for the instance above must not have created a manager, and the search includes
        // inactive objects to be sure.
        Assert.Null(host.Engine.Scenes.Active.FindFirst<VibrationManager>(includeInactive: true));

        var obj = host.Engine.Scenes.Active.CreateObject("Managers");
        var manager = obj.AddComponent<VibrationManager>();
        obj.SetActive(false);

        Assert.Same(manager, VibrationManager.Instance);
    }
}
