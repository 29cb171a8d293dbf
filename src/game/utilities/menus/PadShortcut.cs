/// <summary>A gamepad button that works a UI button from anywhere, as a click on it would (Back for the settings' gear).</summary>
public class PadShortcut : Component
{
    /// <summary>Set in the scene.</summary>
    public PadButton padButton = PadButton.Back;

    /// <summary>Set in the scene: the button it clicks; its own object's button when left empty.</summary>
    public Button? button;

    protected override void OnUpdate()
    {
        var target = button ?? GetComponent<Button>();
        if (target == null || !target.IsInteractable() || !Engine.Input.GetPadButtonDown(padButton)) return;
        target.onClick.Invoke();
    }
}
