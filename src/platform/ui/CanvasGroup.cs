namespace Driftwood.Platform;

/// <summary>Fades, locks or lets clicks through a whole UI subtree; nested groups multiply their alpha.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>When false, the buttons and toggles below do not react.</summary>
    public bool interactable = true;

    /// <summary>When false, the graphics below are not hit: clicks and the pointer-over-UI test pass through.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The alpha, interactable and raycast flags that the groups above <paramref name="obj"/> (itself included) give it.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Effective(SceneObject obj)
    {
        float a = 1f;
        bool interactable = true, blocks = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not { Enabled: true }) continue;
            a *= group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        return (a, interactable, blocks);
    }
}
