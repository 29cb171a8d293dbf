using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// Starts a run of the game scene: the record is loaded and the level's build sites restored, the saved resources go
/// into the bag, the raft's layers are brought into their saved state, the raft level's needs are kept up to date
/// before every save, and a player who never finished the tree tutorial gets the tutorials. Also restarts the run.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public const string StartupFailedMessage =
        "The game's start-up failed, so saving is off for this run: the stored record is kept as it was.";

    /// <summary>Set in the scene.</summary>
    public LevelManagerRaft? levelManager;

    /// <summary>Set in the scene: the same save manager that <see cref="SaveManager.Instance"/> finds.</summary>
    public SaveManager? saveManager;

    /// <summary>Set in the scene: inactive; its object is switched on for a player who has not had the tutorials.</summary>
    public TutorialManager? tutorialManager;

    private Action? _onSave;

    protected override void OnStart()
    {
        try
        {
            RunStartup();
        }
        catch
        {
            // The resource manager already listens for saves: with a half-made start its empty bag (or sites without
            // their restored needs) would be written over the stored record at the next save.
            var save = saveManager ?? SaveManager.Instance;
            if (save != null) save.preventSaving = true;
            Log.Error(StartupFailedMessage);
            throw;
        }
    }

    // The record must be loaded first: the bag, the layers and the tutorial check all read it, and the layers read
    // the pieces that the level finds while loading.
    private void RunStartup()
    {
        var levels = levelManager ?? throw new InvalidOperationException($"'{Name}' has no level manager set.");
        var save = saveManager ?? throw new InvalidOperationException($"'{Name}' has no save manager set.");
        levels.InitializeLevelsAndSaveData();
        ResourceManager.Instance.LoadCurrentResources(save.state.gameState.currentResources);
        RaftManager.Instance.InitializeRafts();
        _onSave ??= OnSave;
        SaveManager.Instance.OnBeforeSave += _onSave;
        if (!save.state.playedCutTreeTutorial)
        {
            if (tutorialManager == null) Log.Error($"'{Name}' has no tutorial manager set; the tutorials are not shown.");
            else tutorialManager.SceneObject.SetActive(true);
        }
    }

    /// <summary>Before-save handler: the current raft level copies its build sites' needs into the record.</summary>
    public void OnSave()
    {
        var level = LevelManagerRaft.Instance?.CurrentLevel;
        if (level != null) level.SaveRaftStates();
    }

    /// <summary>Loads the active scene anew, at the start of the next frame. Nothing is saved first, so what happened
    /// since the last save is lost.</summary>
    public void RestartScene()
    {
        var scenes = Engine.Scenes;
        scenes.LoadAsync(scenes.Active.BuildIndex);
    }
}
