namespace Tessory.LevelManager;

/// <summary>All progress of a player; written and read field by field in this order.</summary>
[Serializable]
public class SaveState
{
    public int currentLevelID;
    public LevelData[] savedLevelDatas = [];
    public int playedLevelCounter;
    public GameState gameState = new();
    public bool playedCutTreeTutorial;
    public bool playedDiveTutorial;
    public bool firstFishCaught;
    public bool firstSwimedUp;
    public bool firstRaftPieceUnlocked;

    /// <summary>Total focused play time, in seconds.</summary>
    public float gameTime;
    public float onRaftTime;
    public float underWaterTime;

    /// <summary>Empties the level entries and the game state; flags, counters and times keep their values.</summary>
    public void LoadPreCreatedSaveState()
    {
        savedLevelDatas = [];
        gameState = new GameState();
    }
}

/// <summary>Resources and build-site needs.</summary>
[Serializable]
public class GameState
{
    /// <summary>The bag's content, one pair per kind it has ever held, in ascending kind order.</summary>
    public ResourceAmountPair[] currentResources = [];

    /// <summary>Remaining needs of every build site, in the raft level's order.</summary>
    public ResourceTakerSaveData[] resourceNeeders = [];
}

/// <summary>What one build site still needs; an empty list means it is complete.</summary>
[Serializable]
public class ResourceTakerSaveData
{
    public List<ResourceAmountPair> neededResources;

    /// <summary>For readers of the stored record.</summary>
    public ResourceTakerSaveData() : this(new List<ResourceAmountPair>()) { }

    /// <summary>Keeps <paramref name="neededResources"/> by reference: the record shares the live site's list until the next save.</summary>
    public ResourceTakerSaveData(List<ResourceAmountPair> neededResources) => this.neededResources = neededResources;
}
