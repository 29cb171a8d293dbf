using Tessory.LevelManager;

namespace Driftwood.Game;

/// <summary>The scene's managers on one object: gameplay (the current surface and its fog), the save record, the
/// progression events, which read their times from that record, the raft level manager and the raft manager, and the
/// game manager that starts the run; the tutorial manager waits, switched off, on an object of its own.
/// Wire the raft level, the player and the camera in with <see cref="Wire"/> once they are built.
/// Each part is a builder of its own, so a smaller scene takes the parts it needs, wired as the game wires them.</summary>
public static class ManagersBuilder
{
    /// <summary>Fog distances on the raft; the gameplay manager applies them when the scene starts.</summary>
    public const float FogStart = 30f;
    public const float FogEnd = 120f;
    public const float UnderwaterFogStart = 2f;
    public const float UnderwaterFogEnd = 28f;
    public const string ManagersName = "Managers";
    public const string TutorialsName = "Tutorials";
    /// <summary>Horizontal distance from the dive spot's reel at which the air hose is fully pulled (red).</summary>
    public const float HoseReach = 9f;
    /// <summary>Seconds of play between saves.</summary>
    public const float AutoSaveInterval = 30f;

    public static Managers Build(Scene scene, ManagersOptions? options = null)
    {
        var managers = scene.CreateObject(ManagersName);
        var record = Record(managers, options);
        var (levels, rafts) = Levels(managers);
        var tutorialManager = Tutorials(scene);
        var game = Game(managers, levels, record.Save, tutorialManager);
        return new Managers(record.Gameplay, record.Save, levels, rafts, game);
    }

    /// <summary>The gameplay manager, the save record that counts its surface's time, and the progression events
    /// that read that record, on <paramref name="managers"/>.</summary>
    public static RecordManagers Record(SceneObject managers, ManagersOptions? options = null)
    {
        options ??= new ManagersOptions();
        var gameplay = managers.AddComponent<GameplayManager>();
        gameplay.onRaftFogData = new FogData { startDistance = FogStart, endDistance = FogEnd };
        gameplay.underwaterFogData = new FogData { startDistance = UnderwaterFogStart, endDistance = UnderwaterFogEnd };
        var save = managers.AddComponent<SaveManager>();
        save.saveOnFocusLose = options.SaveOnFocusLose;
        save.autoSaveInterval = options.AutoSaveInterval;
        save.preventSaving = options.PreventSaving;
        save.gameplayManager = gameplay;
        var events = managers.AddComponent<RaftEventManager>();
        events.saveManager = save;
        SceneReferences.Require(save, nameof(save.gameplayManager), save.gameplayManager);
        SceneReferences.Require(events, nameof(events.saveManager), events.saveManager);
        return new RecordManagers(gameplay, save, events);
    }

    /// <summary>The raft level manager and the raft manager that reads it, on <paramref name="managers"/>.</summary>
    public static (LevelManagerRaft Levels, RaftManager Rafts) Levels(SceneObject managers)
    {
        var levels = managers.AddComponent<LevelManagerRaft>();
        var rafts = managers.AddComponent<RaftManager>();
        rafts.levelManager = levels;
        SceneReferences.Require(rafts, nameof(rafts.levelManager), rafts.levelManager);
        return (levels, rafts);
    }

    /// <summary>The tutorial manager, switched off on an object of its own until a first start asks for it.</summary>
    public static TutorialManager Tutorials(Scene scene)
    {
        var tutorials = scene.CreateObject(TutorialsName);
        var tutorialManager = tutorials.AddComponent<TutorialManager>();
        tutorials.SetActive(false);
        return tutorialManager;
    }

    /// <summary>The game manager that starts the run, and the restart control that calls it, on <paramref name="managers"/>.</summary>
    public static GameManager Game(SceneObject managers, LevelManagerRaft levels, SaveManager save, TutorialManager tutorials)
    {
        var game = managers.AddComponent<GameManager>();
        game.levelManager = levels;
        game.saveManager = save;
        game.tutorialManager = tutorials;
        var restart = managers.AddComponent<RestartSceneControl>();
        restart.gameManager = game;
        SceneReferences.Require(game, nameof(game.levelManager), game.levelManager);
        SceneReferences.Require(game, nameof(game.saveManager), game.saveManager);
        SceneReferences.Require(game, nameof(game.tutorialManager), game.tutorialManager);
        SceneReferences.Require(restart, nameof(restart.gameManager), restart.gameManager);
        return game;
    }

    /// <summary>Names the placed raft level as the current one, with a template of it as the level list's one
    /// entry, and gives the gameplay manager the player and the camera.</summary>
    public static void Wire(Managers managers, Raft raft, int layerCount, global::Player player, CameraFollow camera, Text levelText)
    {
        WireLevel(managers.Levels, raft.Level, levelText);
        managers.Levels.levels.Add(new LevelDataRaft { levelID = 0, levelPrefab = RaftBuilder.LevelTemplate(layerCount) });
        WirePlayer(managers.Gameplay, player, camera);
    }

    /// <summary>Names <paramref name="level"/> as the placed current level and gives the manager its name's text.</summary>
    public static void WireLevel(LevelManagerRaft levels, RaftLevel level, Text levelText)
    {
        levels._currentLevel = level;
        levels.levelNameText = levelText;
        SceneReferences.Require(levels, nameof(levels.levelNameText), levels.levelNameText);
    }

    /// <summary>Gives the gameplay manager the player it moves between the surfaces and the camera that follows it.</summary>
    public static void WirePlayer(GameplayManager gameplay, global::Player player, CameraFollow camera)
    {
        gameplay.player = player;
        gameplay.cameraFollow = camera;
        SceneReferences.Require(gameplay, nameof(gameplay.player), gameplay.player);
        SceneReferences.Require(gameplay, nameof(gameplay.cameraFollow), gameplay.cameraFollow);
    }

    /// <summary>Gives the gameplay manager the dive spot it switches through and the distance at which the hose is fully pulled.</summary>
    public static void WireDive(GameplayManager gameplay, DiveArea diveArea, float hoseReach)
    {
        gameplay.diveArea = diveArea;
        gameplay.radius = hoseReach;
        SceneReferences.Require(gameplay, nameof(gameplay.diveArea), gameplay.diveArea);
    }
}

/// <summary>How the save record is kept: the game's defaults, or a test's quieter ones (no timed saves, no focus saves).</summary>
public sealed record ManagersOptions
{
    public bool SaveOnFocusLose { get; init; } = true;
    /// <summary>Seconds between saves; 0 turns timed saves off.</summary>
    public float AutoSaveInterval { get; init; } = ManagersBuilder.AutoSaveInterval;
    /// <summary>When true, nothing is written to the preferences store.</summary>
    public bool PreventSaving { get; init; }
}

/// <summary>What the managers builder made.</summary>
public sealed record Managers(GameplayManager Gameplay, SaveManager Save, LevelManagerRaft Levels, RaftManager Rafts, GameManager Game);

/// <summary>The managers of the save record: gameplay, save and progression events.</summary>
public sealed record RecordManagers(GameplayManager Gameplay, SaveManager Save, RaftEventManager Events);
