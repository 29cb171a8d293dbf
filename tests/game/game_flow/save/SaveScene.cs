using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>A game scene with the gameplay and save managers, run by a headless host.</summary>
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
            Gameplay = scene.CreateObject("GameplayManager").AddComponent<GameplayManager>();
            Gameplay.onRaftFogData = new FogData { startDistance = 40f, endDistance = 180f };
            Gameplay.underwaterFogData = new FogData { startDistance = 2f, endDistance = 25f };
            Save = scene.CreateObject("SaveManager").AddComponent<SaveManager>();
            Save.gameplayManager = Gameplay;
            Save.saveOnFocusLose = saveOnFocusLose;
            Save.preventSaving = preventSaving;
        });
        Host.Engine.Scenes.Load(1);
        Host.Step();
    }

    public string? StoredJson => Preferences.HasKey(SaveManager.SaveKey) ? SaveHelper.Decrypt(Preferences.GetString(SaveManager.SaveKey)) : null;
}
