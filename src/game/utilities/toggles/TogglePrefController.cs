namespace Tessory.Utilities;

/// <summary>
/// Keeps the state of the UI toggle on its object in the preferences, under the object's name; objects of the same
/// name share one stored value.
/// </summary>
public class TogglePrefController : Component
{
    private Toggle? _toggle;

    /// <summary>Set in the scene: the toggle's value while nothing is stored.</summary>
    public bool defaultValue;

    protected override void OnCreated() => _toggle = GetComponent<Toggle>();

    /// <summary>Shows the stored value and tells the toggle's listeners once, then stores every later change.</summary>
    protected override void OnStart()
    {
        var toggle = _toggle ?? throw new InvalidOperationException($"'{Name}' has no toggle for its stored value.");
        bool isOn = Engine.Preferences.GetInt(Name, defaultValue ? 1 : 0) == 1;
        // Without notifying, so the listeners hear of it exactly once, below.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.onValueChanged.Invoke(toggle.IsOn);
        toggle.onValueChanged.AddListener(Toggle);
    }

    public void Toggle(bool value) => Engine.Preferences.SetInt(Name, value ? 1 : 0);
}
