using Tessory.LevelManager;

namespace Driftwood.Game;

/// <summary>The scene's managers on one object: gameplay (the current surface and its fog), the save record, the
/// progression events, which read their times from that record, the raft level manager and the raft manager, and the
/// game manager that starts the run; the tutorial manager waits, switched off, on an object of its own.
/// Wire the raft level, the player and the camera in with <see cref="Wire"/> once they are built.</summary>
public static class ManagersBuilder
{
    /// <summary>Fog distances on the raft; the gameplay manager applies them when the scene starts.</summary>
    public const float FogStart = 30f;
    public const float FogEnd = 120f;
    public const float UnderwaterFogStart = 2f;
    public const float UnderwaterFogEnd = 28f;
    public const string TutorialsName = "Tutorials";
    /// <summary>Horizontal distance from the dive spot's reel at which the air hose is fully pulled (red).</summary>
    public const float HoseReach = 9f;

    public static Managers Build(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        var gameplay = managers.AddComponent<GameplayManager>();
        gameplay.onRaftFogData = new FogData { startDistance = FogStart, endDistance = FogEnd };
        gameplay.underwaterFogData = new FogData { startDistance = UnderwaterFogStart, endDistance = UnderwaterFogEnd };
        var save = managers.AddComponent<SaveManager>();
        save.saveOnFocusLose = true;
        save.gameplayManager = gameplay;
        managers.AddComponent<RaftEventManager>().saveManager = save;
        var levels = managers.AddComponent<LevelManagerRaft>();
        var rafts = managers.AddComponent<RaftManager>();
        rafts.levelManager = levels;

        var tutorials = scene.CreateObject(TutorialsName);
        var tutorialManager = tutorials.AddComponent<TutorialManager>();
        tutorials.SetActive(false);

        var game = managers.AddComponent<GameManager>();
        game.levelManager = levels;
        game.saveManager = save;
        game.tutorialManager = tutorialManager;
        managers.AddComponent<RestartSceneControl>().gameManager = game;
        return new Managers(gameplay, save, levels, rafts, game);
    }

    /// <summary>Names the placed raft level as the current one, with a template of it as the level list's one
    /// entry, and gives the gameplay manager the player and the camera.</summary>
    public static void Wire(Managers managers, Raft raft, int layerCount, global::Player player, CameraFollow camera, Text levelText)
    {
        managers.Levels._currentLevel = raft.Level;
        managers.Levels.levels.Add(new LevelDataRaft { levelID = 0, levelPrefab = RaftBuilder.LevelTemplate(layerCount) });
        managers.Levels.levelNameText = levelText;
        managers.Gameplay.player = player;
        managers.Gameplay.cameraFollow = camera;
    }

    /// <summary>Gives the gameplay manager the dive spot it switches through and the hose's reach.</summary>
    public static void WireDive(Managers managers, DiveArea diveArea)
    {
        managers.Gameplay.diveArea = diveArea;
        managers.Gameplay.radius = HoseReach;
    }
}

/// <summary>What the managers builder made.</summary>
public sealed record Managers(GameplayManager Gameplay, SaveManager Save, LevelManagerRaft Levels, RaftManager Rafts, GameManager Game);
