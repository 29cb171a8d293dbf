namespace Driftwood.Game;

/// <summary>
/// The game scene (build index 1): a raft of wooden pieces in layers on the open sea, with locked pieces around its
/// deck whose build sites open the next layer, trees to chop, the joystick and the character it walks, with its axe and
/// net and its bag, things lying on the raft to pick up, the resource counters and the level's number, the camera and
/// the sun, the dive spot with the sea floor, fish and way back below, and the managers that start the run. Each
/// builder in <c>builders/</c> keeps its own tuning values at its top.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene) => Build(scene, RaftBuilder.DefaultLayerCount);

    /// <summary>The scene with a raft of <paramref name="layerCount"/> layers (layer 0 included).</summary>
    public static void Build(Scene scene, int layerCount)
    {
        SkyBuilder.Build(scene);
        var managers = ManagersBuilder.Build(scene);
        SeaBuilder.Build(scene);
        var raft = RaftBuilder.Build(scene, layerCount);
        TreeBuilder.Build(scene, raft);
        // The character's mover subscribes to the joystick when it is enabled, so the joystick comes first.
        var joystick = JoystickBuilder.Build(scene);
        var character = PlayerBuilder.Build(scene);
        // The bag's bundle takes the tool controller, so the tools come first.
        WeaponsBuilder.Build(scene, character);
        // The camera follows the character, so it is built after it.
        var camera = CameraBuilder.Build(scene);
        var counters = ResourceCountersBuilder.Build(scene);
        var bag = PlayerBagBuilder.Build(scene, character, camera, counters);
        CollectablesBuilder.Build(scene, counters, bag);
        BuildSitesBuilder.Build(scene);
        EconomyBuilder.Build(scene, counters);
        var levelText = LevelTextBuilder.Build(scene, counters);
        AdsBuilder.Build(scene, raft);
        AdBonusBuilder.Build(scene, counters, bag.Bag);
        ManagersBuilder.Wire(managers, raft, layerCount, bag.Player, camera.SceneObject.GetComponent<CameraFollow>()!, levelText);
        // Diving: the dive spot, the scenery and fish below, the way back, and the bubble bursts of a catch.
        ParticlesBuilder.Build(scene);
        var diving = DivingBuilder.Build(scene, raft, managers);
        // Underwater, an arrow at the window's edge points the way back whenever it is out of the picture.
        TutorialsBuilder.EdgeArrow(scene, counters.Canvas, camera, DivingBuilder.WayBackName, diving.WayBack.Transform);
        // Taps on the world's buttons, the market stand that buys fish and sells speed, and a first start's tutorials.
        WorldTapsBuilder.Build(scene, camera, joystick);
        WorldTapsBuilder.PadFocus(scene, character.Transform);
        ShopBuilder.Build(scene, raft);
        TutorialsBuilder.Build(scene, managers, raft, camera, joystick, counters.Canvas);
        // Sound, music, haptics, flying messages, the settings menu and the HUD's screen layouts, listening to all of the above.
        FeedbackBuilder.Build(scene, managers, bag, counters, levelText);
    }
}
