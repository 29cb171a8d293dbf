using System.Text.Json.Serialization;

namespace Tessory.LevelManager;

/// <summary>One level entry. Only these three fields are stored, also for richer subtypes.</summary>
[Serializable]
public class LevelData
{
    public int levelID;
    public int playedCount;
    public bool cantBePlayedMultipleTimes;

    [JsonIgnore]
    public bool CanBePlayed => !cantBePlayedMultipleTimes || playedCount == 0;

    /// <summary>Takes back what a stored entry keeps of a level's progress: its play count.</summary>
    public virtual void CopyFrom(LevelData other) => playedCount = other.playedCount;
}
