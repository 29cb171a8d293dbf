/*
 * Writes one flag into each listed button without storing it.
 */
namespace Tessory.Utilities;

/// <summary>Switches several buttons' interactivity together.</summary>
public class ButtonGroupToggler : Component
{
    public Button[] buttons = Array.Empty<Button>();

    public void Toggle(bool flag)
    {
        // Buttons added later stay unchanged until the next call.
        foreach (var button in buttons) button.interactable = flag;
    }
}
