using Tessory.LevelManager;

/// <summary>
/// Loads the save record when the scene starts, so play time is counted and the record is written on focus
/// loss and quit. The level manager takes over this step when levels arrive.
/// </summary>
public class SaveLoader : Component
{
    protected override void OnStart()
    {
        var save = SaveManager.Instance;
        if (save != null && !save.IsLoaded) save.Load();
    }
}
