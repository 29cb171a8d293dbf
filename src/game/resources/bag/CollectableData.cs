using Tessory.Utilities;

/// <summary>
/// What the scene ties to one resource kind: its icon, its on-screen counter, where its earn icons appear, and
/// the pools of its items. Entries are looked up by position, so the entry at position i describes kind i.
/// </summary>
[Serializable]
public class CollectableData
{
    /// <summary>The kind this entry describes; informative only, since lookups go by position.</summary>
    public CollectableType collectableType;

    /// <summary>Display label; nothing reads it.</summary>
    public string name = "";

    /// <summary>Shown on build-site needs and on flying earn icons.</summary>
    public Sprite? icon;

    public ResourceUI? ui;

    /// <summary>World point where this kind's earn icons pop up.</summary>
    public Transform? resourceExitPoint;

    /// <summary>Items of this kind that sources throw out and the collector picks up.</summary>
    public Pool<Collectable> collectablePool = new();

    /// <summary>Bare models of this kind that fly from the bag into a build site.</summary>
    public Pool<CollectableModelOnly> modelOnlyPool = new();

    /// <summary>Shows the counter (the first refresh of a kind makes it visible) with <paramref name="amount"/>.</summary>
    public void SetUI(int amount)
    {
        if (ui == null) return;
        if (!ui.SceneObject.ActiveSelf) ui.SceneObject.SetActive(true);
        ui.SetAmount(amount);
    }
}
