/*
 * Checks that a toggle takes its state from a stored integer when it starts and writes it back
 * when it changes. Both tests go through Start, which builds the object outside a scene, adds it
 * to a new host over the given preferences and steps one frame. Passing the same MemoryPreferences
 * to a second Start plays the part of a relaunch, as the store is the one thing the two runs
 * share.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class TogglePrefControllerTests
{
    /// <summary>A toggle named <paramref name="name"/> with a stored-value controller and a listener, started.</summary>
    private static (Toggle Toggle, List<bool> Heard) Start(MemoryPreferences preferences, string name = "Music", bool defaultValue = false)
    {
        var host = new HeadlessHost(seed: 1, preferences);
        var obj = new SceneObject(name);
        var toggle = obj.AddComponent<Toggle>();
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);
        // Set, like the listener, before the object joins the scene, so both are in place when the
        // controller starts.
        obj.AddComponent<TogglePrefController>().defaultValue = defaultValue;
        host.Engine.Scenes.Active.Add(obj);
        host.Step();
        return (toggle, heard);
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)] // only 1 reads as on
    public void On_start_the_toggle_shows_the_stored_value_or_the_default_and_its_listeners_hear_it_once(int? stored, bool defaultValue, bool shown)
    {
        var preferences = new MemoryPreferences();
        if (stored is { } v) preferences.SetInt("Music", v);

        var (toggle, heard) = Start(preferences, defaultValue: defaultValue);

        Assert.Equal(shown, toggle.IsOn);
        Assert.Equal(new[] { shown }, heard);
        Assert.Equal(stored is null, !preferences.HasKey("Music")); // starting stores nothing
    }

    [Fact]
    public void A_switch_the_player_turns_on_is_stored_under_the_objects_name_and_shown_at_the_next_start()
    {
        var preferences = new MemoryPreferences();
        var (toggle, _) = Start(preferences);
        Assert.False(toggle.IsOn);

        toggle.IsOn = true;

        // The fallback of -1 is neither on nor off, so a missing key fails here instead of passing
        // as a stored value.
        Assert.Equal(1, preferences.GetInt("Music", -1));
        Assert.Equal(0, preferences.FlushCount);
        var (again, _) = Start(preferences);
        Assert.True(again.IsOn);

        again.IsOn = false;
        Assert.Equal(0, preferences.GetInt("Music", -1));
    }
}
