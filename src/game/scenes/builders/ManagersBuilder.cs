using Tessory.LevelManager;

namespace Driftwood.Game;

/// <summary>The scene's managers on one object: gameplay (the current surface and its fog), the save record and
/// the progression events, which read their times from that record.</summary>
public static class ManagersBuilder
{
    /// <summary>Fog distances on the raft; the gameplay manager applies them when the scene starts.</summary>
    public const float FogStart = 30f;
    public const float FogEnd = 120f;
    public const float UnderwaterFogStart = 2f;
    public const float UnderwaterFogEnd = 28f;

    public static void Build(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        var gameplay = managers.AddComponent<GameplayManager>();
        gameplay.onRaftFogData = new FogData { startDistance = FogStart, endDistance = FogEnd };
        gameplay.underwaterFogData = new FogData { startDistance = UnderwaterFogStart, endDistance = UnderwaterFogEnd };
        var save = managers.AddComponent<SaveManager>();
        save.saveOnFocusLose = true;
        save.gameplayManager = gameplay;
        managers.AddComponent<SaveLoader>();
        managers.AddComponent<RaftEventManager>().saveManager = save;
    }
}
