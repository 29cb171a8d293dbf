using Tessory.LevelManager;

/// <summary>A raft level entry; the template is never stored with the record.</summary>
[Serializable]
public class LevelDataRaft : LevelData
{
    /// <summary>Set in the scene: builds the level, with a <see cref="RaftLevel"/> on its root.</summary>
    public Template? levelPrefab;
}
