namespace Tessory.Utilities;

/// <summary>What both pools share: the parent they make when none is set, and the report of a missing template.</summary>
internal static class PoolRoot
{
    public const string MissingPrefabMessage = "Can't initialize the pool, prefab is not set!";

    /// <summary>An empty object at the top level of the active scene, named after the item type, e.g. "CollectablePool".</summary>
    public static Transform Create(Type itemType) =>
        Engine.Current.Scenes.Active.CreateObject(itemType.Name + "Pool").Transform;

    public static void ReportMissingPrefab() => Engine.Current.Log.Error(MissingPrefabMessage);
}
