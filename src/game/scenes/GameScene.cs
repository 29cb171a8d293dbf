namespace Driftwood.Game;

/// <summary>
/// The game scene (build index 1): a small raft of wooden pieces on the open sea, a tree to chop, the character,
/// the camera and the sun. Each builder in <c>builders/</c> keeps its own tuning values at its top.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        SkyBuilder.Build(scene);
        ManagersBuilder.Build(scene);
        SeaBuilder.Build(scene);
        var raft = RaftBuilder.Build(scene);
        TreeBuilder.Build(scene, raft);
        PlayerBuilder.Build(scene);
        CameraBuilder.Build(scene);
    }
}
