using Driftwood.Game;
using Tessory.LevelManager;

namespace Driftwood.Bench;

/// <summary>Cost and allocation of one frame of the real game scene, stepped headless once it has settled.</summary>
public sealed class GameFrameBench : IBenchmark
{
    public string Name => "game-frame";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        host.Step(300);

        // The interval save writes the whole record every 30 s; the save bench measures it, so it stays out of the steady frame.
        SaveManager.Instance.autoSaveInterval = 0f;
        report.SteadyFrame("game scene", host);
    }
}
