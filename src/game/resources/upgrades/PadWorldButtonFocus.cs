/// <summary>
/// The gamepad's focus among the buttons standing in the world: the nearest one that can be pressed, within
/// <see cref="reach"/> of the player on the deck, shows as pressed while the pad is in use, and the pad's South button
/// presses it as a tap would. While the pad moves a focus between on-screen controls, it has none here.
/// </summary>
public class PadWorldButtonFocus : Component
{
    /// <summary>Set in the scene: whose distance counts.</summary>
    public Transform? player;

    /// <summary>Metres, on the deck, from the player to a button it may press.</summary>
    public float reach = 3f;

    private WorldSpaceButton? _focused;
    private bool _padInUse;

    public WorldSpaceButton? Focused => _focused;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.PrimaryPointerDown) _padInUse = false;
        if (input.GetPadButtonDown(PadButton.South) || input.LeftStick != Vector2.Zero || input.GetPadButtonDown(PadButton.Up)
            || input.GetPadButtonDown(PadButton.Down) || input.GetPadButtonDown(PadButton.Left) || input.GetPadButtonDown(PadButton.Right))
            _padInUse = true;
        bool navigatingUi = Engine.GetSystem<UiSystem>()?.PadNavigating == true;
        Show(_padInUse && !navigatingUi && player != null ? Nearest(player.Position) : null);
        if (_focused != null && input.GetPadButtonDown(PadButton.South)) _focused.OnInteracted();
    }

    private WorldSpaceButton? Nearest(Vector3 from)
    {
        WorldSpaceButton? best = null;
        float bestDistance = reach;
        foreach (var button in Engine.Scenes.FindAll<WorldSpaceButton>())
        {
            if (!button.interactable) continue;
            var off = button.Transform.Position - from;
            float distance = new Vector2(off.X, off.Z).Length();
            if (distance <= bestDistance) (best, bestDistance) = (button, distance);
        }
        return best;
    }

    private void Show(WorldSpaceButton? button)
    {
        if (button == _focused) return;
        _focused?.OnHitUp();
        _focused = button;
        _focused?.OnHitDown();
    }
}
