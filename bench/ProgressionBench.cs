/*
 * Times three operations on one headless host and reports them through BenchReport. Run registers
 * a scene whose callback builds the managers and fills the level list, then loads it and starts a
 * first level before anything is measured. The measurements share that state: each LoadNextLevel
 * run carries on from the level the run before it left.
 */
using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;

namespace Driftwood.Bench;

/// <summary>The level choice over a long level list, a whole level load (save included), and one analytics event
/// through the facade with two hooks registered.</summary>
public sealed class ProgressionBench : IBenchmark
{
    public string Name => "progression";

    private const int LevelCount = 100;

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(seed: 1);
        // Stays null until the scene callback assigns it, so nothing may use it before the scene
        // has been loaded.
        PrefabedLevelManager levels = null!;
        host.Engine.Scenes.Register(1, "Assets/Scenes/Game.scene", scene =>
        {
            var managers = scene.CreateObject("Managers");
            managers.AddComponent<SaveManager>();
            levels = managers.AddComponent<PrefabedLevelManager>();
            // Play counts cycle 0, 1, 2, 3 with the id, so 100 levels give 25 at each count; level
            // 37 starts at 1.
            for (int id = 0; id < LevelCount; id++)
                levels.levels.Add(new PrefabedLevelData
                {
                    levelID = id,
                    playedCount = id % 4,
                    levelPrefab = new Template($"Level {id}", () =>
                    {
                        var root = new SceneObject($"Level {id}");
                        root.AddComponent<LevelPrefab>();
                        return root;
                    }),
                });
        });
        host.Engine.Scenes.Load(1);
        host.Step();
        levels.InitializeLevelsAndSaveData();
        levels.LoadNextLevel();

        // The total is split over the rounds: 20,000 / 15 gives 1,333 calls in each.
        report.Line($"next level choice, {LevelCount} levels: median", BenchReport.SettledMicroseconds(20_000 / BenchReport.Rounds, () => levels.GetNextAvailableLevelID(37)), "µs");
        report.Line($"next level choice, {LevelCount} levels: allocated", BenchReport.BytesPerRun(2_000, () => levels.GetNextAvailableLevelID(37)), "B");
        host.LogLines.Clear();
        // Each run also steps the host once, so the median covers a frame as well as the load.
        // Clearing the log keeps its list from growing across runs.
        report.Line("LoadNextLevel (count, save, place): median", BenchReport.SettledMicroseconds(2_000 / BenchReport.Rounds, () =>
        {
            levels.LoadNextLevel();
            host.Step();
            host.LogLines.Clear();
        }), "µs");

        // The figure includes building the two log lines; the headless host's sink keeps them in a list.
        var vantor = Vantor.Instance;
        Vantor.ActionsAnalyticsCustomEvent.Add((_, _) => { });
        Vantor.ActionsAnalyticsCustomEvent.Add((_, _) => { });
        report.Line("ANALYTICS_CustomEvent, 2 hooks: median", BenchReport.SettledMicroseconds(50_000 / BenchReport.Rounds, () =>
        {
            vantor.ANALYTICS_CustomEvent("OnBoarding_FirstDive", 12.5f);
            host.LogLines.Clear();
        }), "µs");
        report.Line("ANALYTICS_CustomEvent, 2 hooks: allocated", BenchReport.BytesPerRun(2_000, () => vantor.ANALYTICS_CustomEvent("OnBoarding_FirstDive", 12.5f)), "B");
    }
}
