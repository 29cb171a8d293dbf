/// <summary>One slot of a build site's need display: the icon of a kind and how many of it the site still needs.</summary>
public class ResourceAmountUI : Component
{
    /// <summary>Set in the scene: the remaining count.</summary>
    public WorldText? text;

    /// <summary>Set in the scene: the kind's icon.</summary>
    public SpriteRenderer? iconRenderer;

    /// <summary>Set in the scene: the slot's uniform scale while the display shows one column…</summary>
    public float singleColumnScale = 1f;

    /// <summary>…and while it shows two.</summary>
    public float twoColumnScale = 1f;

    public void UpdateUI(string amount, Sprite? iconSprite, bool singleColumn)
    {
        if (text != null) text.text = amount;
        if (iconRenderer != null) iconRenderer.sprite = iconSprite;
        Transform.LocalScale = new Vector3(singleColumn ? singleColumnScale : twoColumnScale);
    }
}
