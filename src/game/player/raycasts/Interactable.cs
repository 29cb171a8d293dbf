/// <summary>Something in the world that a finger presses through the screen: a world-space button.</summary>
public abstract class Interactable : Component
{
    /// <summary>A finger came onto it: the press began on it, or slid onto it from elsewhere.</summary>
    public abstract void OnHitDown();

    /// <summary>The finger is still on it, once per update.</summary>
    public abstract void OnHitStay();

    /// <summary>The finger slid off it or left the screen.</summary>
    public abstract void OnHitUp();

    /// <summary>A press began on it (never on a slide onto it, never on release).</summary>
    public abstract void OnInteracted();
}
