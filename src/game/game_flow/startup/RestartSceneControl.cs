/// <summary>
/// The scene's control for a restart of the run: R pressed while Ctrl is held. No key of play is near it and it
/// takes two hands' worth of keys, so a player steering with WASD or the arrows never hits it by chance.
/// </summary>
public class RestartSceneControl : Component
{
    public const Key HoldKey = Key.LeftControl;
    public const Key PressKey = Key.R;

    /// <summary>Set in the scene.</summary>
    public GameManager? gameManager;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (gameManager == null || !input.GetKey(HoldKey) || !input.GetKeyDown(PressKey)) return;
        gameManager.RestartScene();
    }
}
