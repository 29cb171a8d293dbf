namespace Tessory.LevelManager;

/// <summary>
/// Keeps the ordered level list, the current level and the play counts, chooses the next level and puts the
/// current one into the scene (through <see cref="SpawnCurrentLevel"/>). Play counts and the current level
/// are exchanged with the save record: taken once at initialisation, written back before every save.
/// </summary>
public abstract class LevelManagerBase<T> : Component where T : LevelData, new()
{
    /// <summary>Set in the scene: the levels in their play order.</summary>
    public List<T> levels = new();

    /// <summary>ID of the current level; -1 until a level is loaded in this run.</summary>
    protected int _currentLevelID = -1;

    /// <summary>Set in the scene: look for the next level from the start of the list, so a level newly
    /// inserted before the current one is picked first.</summary>
    public bool alwaysPrioritizeIndexOrder;

    /// <summary>Set in the scene: once every playable level was finished at least once, pick at random.</summary>
    public bool startRandomizingAfterAllLevelsArePlayed;

    public int CurrentLevelID => _currentLevelID;

    /// <summary>Loads the record, takes the saved play counts and keeps the record up to date before every save.</summary>
    public virtual void InitializeLevelsAndSaveData()
    {
        var save = SaveManager.Instance;
        save.Load();
        LoadLevelDataFromSaveState();
        save.OnBeforeSave += SetSaveStateLevelData;
    }

    /// <summary>Each stored entry gives its play count to the first level with its ID; unmatched entries are ignored.</summary>
    public void LoadLevelDataFromSaveState()
    {
        foreach (var stored in SaveManager.Instance.state.savedLevelDatas)
            FindLevelFromID(stored.levelID)?.CopyFrom(stored);
    }

    /// <summary>Before-save handler: the current level's ID and the level entries (the same objects) go into the record.</summary>
    public void SetSaveStateLevelData()
    {
        var state = SaveManager.Instance.state;
        // No level loaded in this run: the record still names the level to continue with, so it stays.
        if (_currentLevelID >= 0) state.currentLevelID = _currentLevelID;
        // A LevelData array, not a T array, so the record can hold any entry later.
        var entries = new LevelData[levels.Count];
        for (int i = 0; i < entries.Length; i++) entries[i] = levels[i];
        state.savedLevelDatas = entries;
    }

    /// <summary>
    /// The ID of the level that follows <paramref name="previousLevelId"/>: among the playable levels with the lowest
    /// play count, the first after the previous level (wrapping round), the first of the list when
    /// <see cref="alwaysPrioritizeIndexOrder"/> is set, or a random one once all were played and
    /// <see cref="startRandomizingAfterAllLevelsArePlayed"/> is set. With no playable level, the first candidate.
    /// An empty list has no next level: the answer is then -1.
    /// </summary>
    public int GetNextAvailableLevelID(int previousLevelId)
    {
        if (levels.Count == 0) return -1;

        int previousIndex = 0;
        int start = 0;
        if (previousLevelId >= 0)
        {
            previousIndex = Math.Max(0, levels.FindIndex(level => level.levelID == previousLevelId));
            start = previousIndex + 1 < levels.Count ? previousIndex + 1 : 0;
        }

        // The previous level is left out unless it is the last one, so a short list can repeat it.
        var candidates = new List<T>(levels);
        if (start > 0)
        {
            candidates.RemoveAt(previousIndex);
            start--;
        }

        int lowestPlayCount = int.MaxValue;
        foreach (var candidate in candidates)
        {
            if (!candidate.CanBePlayed || candidate.playedCount >= lowestPlayCount) continue;
            lowestPlayCount = candidate.playedCount;
            if (lowestPlayCount == 0) break;
        }
        bool IsEligible(T level) => level.CanBePlayed && level.playedCount == lowestPlayCount;

        T? chosen = null;
        if (startRandomizingAfterAllLevelsArePlayed && lowestPlayCount >= 1)
        {
            var eligible = candidates.FindAll(IsEligible);
            // With no playable level there is nothing to draw from; the first candidate is taken below.
            if (eligible.Count > 0) chosen = eligible[Engine.Random.Range(0, eligible.Count)];
        }
        else if (alwaysPrioritizeIndexOrder)
        {
            chosen = candidates.Find(IsEligible);
        }
        else
        {
            int found = candidates.FindIndex(start, IsEligible);
            if (found < 0) found = candidates.FindIndex(0, start, IsEligible);
            if (found >= 0) chosen = candidates[found];
        }
        return (chosen ?? candidates[0]).levelID;
    }

    /// <summary>Counts the current level as finished and loads the next one. Before any level was loaded in this
    /// run, it loads the level named in the record instead, counting nothing.</summary>
    public virtual void LoadNextLevel()
    {
        var state = SaveManager.Instance.state;
        if (_currentLevelID < 0)
        {
            LoadLevel(state.currentLevelID);
            return;
        }
        state.playedLevelCounter++;
        var finished = FindLevelFromID(_currentLevelID);
        if (finished != null) finished.playedCount++;
        LoadLevel(GetNextAvailableLevelID(state.currentLevelID));
    }

    private void LoadLevel(int newLevelID)
    {
        _currentLevelID = newLevelID;
        SaveManager.Instance.Save(true);
        SpawnCurrentLevel();
    }

    /// <summary>The first level whose ID is <paramref name="id"/>, or null.</summary>
    protected T? FindLevelFromID(int id) => levels.Find(level => level.levelID == id);

    /// <summary>Puts the current level (<see cref="_currentLevelID"/>) into the scene.</summary>
    protected abstract void SpawnCurrentLevel();

    /// <summary>Editing aid for the level list: a new entry numbered after the last one (0 for an empty list), not added.</summary>
    public T LevelsCustomAdd() => new() { levelID = levels.Count == 0 ? 0 : levels[^1].levelID + 1 };

    protected override void OnDisabled()
    {
        var save = SaveManager.Instance;
        if (save != null) save.OnBeforeSave -= SetSaveStateLevelData;
    }
}
