namespace Tessory.LevelManager;

/// <summary>A level entry placed from a template object; the template is never stored with the record.</summary>
[Serializable]
public class PrefabedLevelData : LevelData
{
    /// <summary>Set in the scene: builds the level, with a <see cref="LevelPrefab"/> on its root.</summary>
    public Template? levelPrefab;
}
