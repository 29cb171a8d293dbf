using Tessory.LevelManager;

namespace Driftwood.Game;

/// <summary>The game's scenes by build index, as every host registers them.</summary>
public static class GameScenes
{
    public const int StartSceneIndex = 0;
    public const int GameSceneIndex = 1;

    public const string StartScenePath = "Scenes/Start.scene";
    public const string GameScenePath = "Scenes/Game.scene";

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(StartSceneIndex, StartScenePath, StartScene.Build);
        engine.Scenes.Register(GameSceneIndex, GameScenePath, GameScene.Build);
        ResourceIcons.Register(engine.RenderWorld.Icons);
        ControlIcons.Register(engine.RenderWorld.Icons);
        // The game scene reads the saved record as it starts; what that first read needs is made meanwhile.
        SaveHelper.PrepareAhead();
    }
}
