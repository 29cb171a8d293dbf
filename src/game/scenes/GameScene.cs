namespace Driftwood.Game;

/// <summary>
/// The game scene (build index 1): a small raft of wooden pieces on the open sea, a tree to chop, the joystick and
/// the character it walks, with its bag, things lying on the raft to pick up, locked pieces with build sites at its edge,
/// the resource counters, the camera and the sun. Each builder in <c>builders/</c> keeps its own tuning values at its top.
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
        // The character's mover subscribes to the joystick when it is enabled, so the joystick comes first.
        JoystickBuilder.Build(scene);
        var character = PlayerBuilder.Build(scene);
        // The camera follows the character, so it is built after it.
        var camera = CameraBuilder.Build(scene);
        var counters = ResourceCountersBuilder.Build(scene);
        var bag = PlayerBagBuilder.Build(scene, character, camera, counters);
        CollectablesBuilder.Build(scene, counters, bag);
        BuildSitesBuilder.Build(scene, raft);
        EconomyBuilder.Build(scene, counters);
    }
}
