using Driftwood.Game;
using Tessory.LevelManager;

namespace Driftwood.Bench;

/// <summary>The real game scene in a headless host, as the game starts it, settled for a few seconds.</summary>
public static class GameSceneRun
{
    public static HeadlessHost Start(int layerCount = RaftBuilder.DefaultLayerCount, int settleFrames = 300)
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        if (layerCount != RaftBuilder.DefaultLayerCount)
            host.Engine.Scenes.Register(GameScenes.GameSceneIndex, GameScenes.GameScenePath, scene => GameScene.Build(scene, layerCount));
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        host.Step(settleFrames);
        // The interval save writes the whole record every 30 s; the save bench measures it, so it stays out of the frame.
        SaveManager.Instance.autoSaveInterval = 0f;
        return host;
    }
}
