namespace Tessory.LevelManager;

/// <summary>Places each level as a fresh copy of its template object, replacing the level placed before.</summary>
public class PrefabedLevelManager : LevelManagerBase<PrefabedLevelData>
{
    private LevelPrefab? _currentLevel;

    /// <summary>The placed copy of the current level; null before the first level is placed.</summary>
    public LevelPrefab? CurrentLevel => _currentLevel;

    protected override void SpawnCurrentLevel()
    {
        if (_currentLevel != null && _currentLevel.IsAlive) _currentLevel.SceneObject.Destroy();
        _currentLevel = null;

        var template = FindLevelFromID(_currentLevelID)?.levelPrefab;
        if (template == null)
        {
            Log.Error($"No level with ID {_currentLevelID} has a level template to place; no level is placed.");
            return;
        }
        var placed = template.Instantiate(Engine.Scenes.Active);
        _currentLevel = placed.GetComponent<LevelPrefab>();
        if (_currentLevel != null) return;
        // Without the marker the copy could never be found to be replaced, so it does not stay.
        Log.Error($"The template '{template.Name}' of level {_currentLevelID} has no {nameof(LevelPrefab)} on its root; no level is placed.");
        placed.Destroy();
    }
}
