using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>A game scene with the managers of the save record as the game builds them, run by a headless host.</summary>
internal sealed class SaveScene
{
    public HeadlessHost Host { get; }
    public SaveManager Save { get; private set; } = null!;
    public GameplayManager Gameplay { get; private set; } = null!;
    public MemoryPreferences Preferences => Host.Preferences;

    /// <param name="preferences">The store of an earlier run, to model a restart on the same device.</param>
    public SaveScene(MemoryPreferences? preferences = null, bool saveOnFocusLose = false, bool preventSaving = false)
    {
        Host = new HeadlessHost(seed: 1, preferences: preferences);
        Host.Engine.Scenes.Register(1, "Assets/Scenes/Game.scene", scene =>
        {
            var record = ManagersBuilder.Record(scene.CreateObject(ManagersBuilder.ManagersName),
                new ManagersOptions { SaveOnFocusLose = saveOnFocusLose, PreventSaving = preventSaving });
            Gameplay = record.Gameplay;
            Save = record.Save;
        });
        Host.Engine.Scenes.Load(1);
        Host.Step();
    }

    /// <summary>A store holding <paramref name="record"/> as the game writes it.</summary>
    public static MemoryPreferences Stored(SaveState record)
    {
        var preferences = new MemoryPreferences();
        preferences.SetString(SaveManager.SaveKey, SaveHelper.Encrypt(SaveHelper.ToJson(record)));
        return preferences;
    }

    /// <summary>The record the store holds, as the game reads it.</summary>
    public static SaveState RecordIn(IPreferences preferences) =>
        SaveHelper.FromJson(SaveHelper.Decrypt(preferences.GetString(SaveManager.SaveKey)));

    public string? StoredJson => Preferences.HasKey(SaveManager.SaveKey) ? SaveHelper.Decrypt(Preferences.GetString(SaveManager.SaveKey)) : null;
}
