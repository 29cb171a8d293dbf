using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>A game scene with the save record's managers as the game builds them and a prefabed level manager whose levels 0, 1 and 2 are each a
/// template named "Level n", run by a headless host.</summary>
internal sealed class LevelScene
{
    public HeadlessHost Host { get; }
    public SaveManager Save { get; private set; } = null!;
    public PrefabedLevelManager Levels { get; private set; } = null!;
    public MemoryPreferences Preferences => Host.Preferences;
    public SaveState Record => Save.state;

    /// <param name="preferences">The store of an earlier run, to model a restart on the same device.</param>
    public LevelScene(MemoryPreferences? preferences = null, int levelCount = 3)
    {
        Host = new HeadlessHost(seed: 1, preferences: preferences);
        Host.Engine.Scenes.Register(1, "Assets/Scenes/Game.scene", scene =>
        {
            var managers = scene.CreateObject(ManagersBuilder.ManagersName);
            Save = ManagersBuilder.Record(managers).Save;
            // The game places one raft level; the level list's own choosing and placing needs several plain ones.
            Levels = managers.AddComponent<PrefabedLevelManager>();
            for (int id = 0; id < levelCount; id++) Levels.levels.Add(Level(id));
        });
        Host.Engine.Scenes.Load(1);
        Host.Step();
    }

    public static PrefabedLevelData Level(int id) => new()
    {
        levelID = id,
        levelPrefab = new Template($"Level {id}", () =>
        {
            var root = new SceneObject($"Level {id}");
            root.AddComponent<LevelPrefab>();
            return root;
        }),
    };

    /// <summary>Names of the placed levels that are alive in the scene.</summary>
    public List<string> PlacedLevels() =>
        Host.Engine.Scenes.FindAll<LevelPrefab>(includeInactive: true).Select(level => level.Name).ToList();

    public SaveState StoredRecord => SaveScene.RecordIn(Preferences);
}
