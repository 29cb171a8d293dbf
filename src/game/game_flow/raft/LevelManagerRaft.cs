using System.Globalization;
using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// The raft game's level manager: its levels are raft levels. The current level is already placed in the scene and
/// named here; initialising loads the save record and lets that level restore every build site's remaining needs.
/// </summary>
public class LevelManagerRaft : LevelManagerBase<LevelDataRaft>
{
    public const string LevelNamePrefix = "LEVEL ";

    // The one instance is kept in the engine's scene-manager cache rather than a process-wide static field, so two
    // engines in one process (tests, tools) never share it; it is searched for on first use and never created.
    /// <summary>The scene's raft level manager, searched for on first use; never created.</summary>
    public static LevelManagerRaft Instance => Helper.FindManager<LevelManagerRaft>()!;

    /// <summary>Set in the scene to the placed level; replaced when a level is spawned.</summary>
    internal RaftLevel? _currentLevel;

    /// <summary>Set in the scene, may be empty: shows the number of the level being played.</summary>
    public Text? levelNameText;

    /// <summary>Raised when a level has been spawned.</summary>
    public event Action<RaftLevel>? OnBeforeLevelStart;

    public RaftLevel? CurrentLevel => _currentLevel;

    /// <summary>Loads the record, takes the saved play counts, keeps the record up to date before every save, and lets
    /// the current level restore its build sites' needs. The level's number is shown at once too, as the start-up places
    /// no level of its own.</summary>
    public override void InitializeLevelsAndSaveData()
    {
        var level = _currentLevel;
        if (level == null || !level.IsAlive)
            throw new InvalidOperationException($"'{Name}' has no current raft level set; the placed level must be named in the scene.");
        base.InitializeLevelsAndSaveData();
        ShowLevelName();
        level.LoadRaftStates();
    }

    /// <summary>Places a copy of the current level's template; a level placed earlier stays in the scene. The copy
    /// restores its build sites from the record at once, or the next save would drop what they still need.</summary>
    protected override void SpawnCurrentLevel()
    {
        var template = FindLevelFromID(_currentLevelID)?.levelPrefab;
        if (template == null)
        {
            Log.Error($"No level with ID {_currentLevelID} has a level template to place; the current level stays.");
            return;
        }
        var placed = template.Instantiate(Engine.Scenes.Active);
        var level = placed.GetComponent<RaftLevel>();
        if (level == null)
        {
            // Without its level component the copy has no sites to restore or save; it does not stay.
            Log.Error($"The template '{template.Name}' of level {_currentLevelID} has no {nameof(RaftLevel)} on its root; the current level stays.");
            placed.Destroy();
            return;
        }
        _currentLevel = level;
        level.LoadRaftStates();
        ShowLevelName();
        OnBeforeLevelStart?.Invoke(level);
    }

    private void ShowLevelName()
    {
        if (levelNameText == null) return;
        int number = SaveManager.Instance.state.playedLevelCounter + 1;
        levelNameText.text = LevelNamePrefix + number.ToString(CultureInfo.InvariantCulture);
    }
}
