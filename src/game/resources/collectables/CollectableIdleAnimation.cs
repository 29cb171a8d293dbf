/// <summary>
/// The motion of an item while it lies waiting; exchangeable per template. It stops while the item's object is
/// inactive, so items waiting in their pool cost nothing.
/// </summary>
public abstract class CollectableIdleAnimation : Component
{
    /// <summary>Set in the scene: start the motion whenever the item is activated (handed out by its pool).</summary>
    public bool startOnEnable;

    protected override void OnEnabled()
    {
        if (startOnEnable) StartAnimation();
    }

    protected override void OnDisabled() => StopAnimation();

    public abstract void StartAnimation();

    public abstract void StopAnimation();
}
