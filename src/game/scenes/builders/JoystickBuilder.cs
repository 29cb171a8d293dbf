namespace Driftwood.Game;

/// <summary>
/// The joystick the character walks with: a press anywhere on the screen is its centre, and the finger's offset
/// steers. Built before the player, whose mover looks it up and subscribes when it is enabled.
/// </summary>
public static class JoystickBuilder
{
    public const string ObjectName = "Joystick";
    /// <summary>A finger that goes beyond the rim drags the centre along, so turning back answers at once.</summary>
    public const bool DynamicJoystick = true;
    /// <summary>A press that begins on a button is the button's, not the joystick's.</summary>
    public const bool IgnorePressesOverUI = true;

    public static CharacterControlInputManager Build(Scene scene)
    {
        var obj = scene.CreateObject(ObjectName);
        obj.AddComponent<ClassicInputProvider>().ConsiderFingerOverUI = IgnorePressesOverUI;
        var joystick = obj.AddComponent<CharacterControlInputManager>();
        joystick.inputType = CharacterControlInputManager.InputAxis.XZ;
        joystick.dynamicJoystick = DynamicJoystick;
        // The joystick starts switched off in code; the game's scene switches it on.
        joystick.SetCanGetInput(true);
        return joystick;
    }
}
