/// <summary>
/// Follows finger 0 of the touch list. <see cref="canTouch"/> gates new presses only: a press already accepted
/// still reports its updates and its release when the gate closes. Other fingers are never tracked.
/// </summary>
public class MultiTouchInputProvider : AInputProvider
{
    private const int TrackedFinger = 0;

    /// <summary>Set in the scene, and written by whoever must hold new presses back (a drag in progress).</summary>
    public bool canTouch;

    /// <summary>Fingers whose press was accepted and has not ended yet.</summary>
    public List<int> registeredFingers;

    public MultiTouchInputProvider() => registeredFingers = new List<int>();

    // A press still registered when the provider stops reading would outlive its finger and let a later,
    // refused press of the same finger through the gate.
    protected override void OnDisabled() => registeredFingers.Clear();

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        // The count is read on every pass, as a listener may act on the touch list.
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var position = ScreenPosition(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (!canTouch || touch.FingerId != TrackedFinger) break;
                    InvokeOnFingerDown(position);
                    registeredFingers.Add(touch.FingerId);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    if (touch.FingerId == TrackedFinger && registeredFingers.Contains(touch.FingerId)) InvokeOnFingerUpdate(position);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    if (registeredFingers.Remove(touch.FingerId) && touch.FingerId == TrackedFinger) InvokeOnFingerUp(position);
                    break;
            }
        }
    }
}
