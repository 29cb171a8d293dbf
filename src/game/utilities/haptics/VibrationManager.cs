namespace Tessory.Utilities;

/// <summary>
/// Plays short haptic presets when the game asks for them, while the player's switch, kept in the preferences
/// under <see cref="VibrationKey"/>, is on; and shows that switch on the settings buttons. One per scene.
/// </summary>
public class VibrationManager : Component
{
    public const string VibrationKey = "VibrationOn";

    /// <summary>The scene's manager, searched for on first use (inactive objects included); never created, so null without one.</summary>
    public static VibrationManager? Instance => Helper.FindManager<VibrationManager>();

    public bool vibrationOn { get; private set; }

    /// <summary>Set in the scene: the buttons that show the switch.</summary>
    public Image[] vibrationButtonImages = Array.Empty<Image>();
    public Sprite? settingsVibrationOn;
    public Sprite? settingsVibrationOff;

    /// <summary>Reads the switch; a player who never touched it has haptics on, and that is stored.</summary>
    protected override void OnStart()
    {
        if (Engine.Preferences.GetInt(VibrationKey, 1) == 1) VibrationOn();
        else VibrationOff();
    }

    public void VibrationOn() => SetVibration(true, settingsVibrationOn);

    public void VibrationOff() => SetVibration(false, settingsVibrationOff);

    /// <summary>Flips the switch; the flip itself plays no feedback.</summary>
    public void ToggleVibration()
    {
        if (vibrationOn) VibrationOff();
        else VibrationOn();
    }

    public void Vibrate(HapticPreset preset)
    {
        if (vibrationOn) Engine.RequireSystem<HapticsSystem>().Play(preset);
    }

    public void VibrateSelection() => Vibrate(HapticPreset.Selection);
    public void VibrateLight() => Vibrate(HapticPreset.LightImpact);
    public void VibrateMedium() => Vibrate(HapticPreset.MediumImpact);
    public void VibrateHard() => Vibrate(HapticPreset.HeavyImpact);

    // Written at once but not flushed: the store reaches the disk at its next save.
    private void SetVibration(bool on, Sprite? shown)
    {
        vibrationOn = on;
        foreach (var image in vibrationButtonImages) image.sprite = shown;
        Engine.Preferences.SetInt(VibrationKey, on ? 1 : 0);
    }
}
