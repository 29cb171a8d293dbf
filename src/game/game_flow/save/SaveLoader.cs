using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// Loads the save record when the scene starts, so play time is counted and the record is written on focus
/// loss and quit, and puts the saved resources into the player's bag. The level manager takes over this step when levels arrive.
/// </summary>
public class SaveLoader : Component
{
    protected override void OnStart()
    {
        var save = SaveManager.Instance;
        if (save == null || save.IsLoaded) return;
        save.Load();
        // The bag starts empty with the scene and takes what the record carries.
        Helper.FindManager<ResourceManager>()?.LoadCurrentResources(save.state.gameState.currentResources);
    }
}
