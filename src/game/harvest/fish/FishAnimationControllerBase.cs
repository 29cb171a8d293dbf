/// <summary>The swimming animation of a fish: switched on while it moves and off while it rests.</summary>
public abstract class FishAnimationControllerBase : Component
{
    public abstract void ToggleMoving(bool flag);
}
