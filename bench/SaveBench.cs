/*
 * Times the stages of saving one filled-in record, then the whole save and the way back. Run loads
 * a scene to get a SaveManager, fills its state, and works out the result of each stage once.
 * Those results are the fixed inputs of the stage measurements, so a stage is timed without the
 * ones before it. The file store writes to a temporary folder that is deleted at the end.
 */
using System.Text;
using Tessory.LevelManager;

namespace Driftwood.Bench;

/// <summary>The save path of a mid-game record: serialise, encrypt, encode, store, each stage and whole.</summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "save";

    private const int Iterations = 20_000;

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(seed: 1);
        SaveManager manager = null!;
        host.Engine.Scenes.Register(1, "Assets/Scenes/Game.scene", scene =>
            manager = scene.CreateObject("SaveManager").AddComponent<SaveManager>());
        host.Engine.Scenes.Load(1);
        host.Step();
        // Fill must come after Load, so that the sample values replace whatever the load left in
        // those fields.
        manager.Load();
        Fill(manager.state);
        var state = manager.state;

        string json = SaveHelper.ToJson(state);
        byte[] plain = Encoding.UTF8.GetBytes(json);
        byte[] cipher = SaveHelper.EncryptBytes(plain);
        // Base64 turns every 3 bytes, or part of 3, into 4 characters: 1,000 bytes would give
        // 1,336.
        string stored = Convert.ToBase64String(cipher);
        var memory = new MemoryPreferences();
        // The process id keeps two benchmark runs at the same time out of each other's folder.
        string fileDir = Path.Combine(Path.GetTempPath(), "driftwood-save-bench-" + Environment.ProcessId);
        var file = new FilePreferences(fileDir);

        report.Line("record: JSON bytes", plain.Length, "B");
        report.Line("record: stored Base64 characters", stored.Length, "chars");

        Measure(report, "serialise (record -> JSON text)", Iterations, () => SaveHelper.ToJson(state));
        Measure(report, "encrypt (UTF-8 + triple DES)", Iterations, () => SaveHelper.EncryptBytes(Encoding.UTF8.GetBytes(json)));
        Measure(report, "encode (Base64)", Iterations, () => Convert.ToBase64String(cipher));
        Measure(report, "store (memory preferences, set + flush)", Iterations, () =>
        {
            memory.SetString(SaveManager.SaveKey, stored);
            memory.Flush();
        });
        // Flushing to disk gets 500 iterations instead of 20,000, to limit the number of writes.
        Measure(report, "store (file preferences, set + flush to disk)", 500, () =>
        {
            file.SetString(SaveManager.SaveKey, stored);
            file.Flush();
        });
        Measure(report, "whole: SaveManager.Save(false), memory store", Iterations, () => manager.Save(false));
        Measure(report, "read back: Decrypt + parse", Iterations, () => SaveHelper.FromJson(SaveHelper.Decrypt(stored)));

        Directory.Delete(fileDir, recursive: true);
    }

    private static void Measure(BenchReport report, string label, int iterations, Action body)
    {
        // Iterations are shared out over the 15 rounds: 20,000 gives 1,333 per round and 500 gives
        // 33. Below 15 the division yields 0, which Max raises to 1 so that a round has a run to
        // divide by.
        report.Line(label + ": median", BenchReport.SettledMicroseconds(Math.Max(1, iterations / BenchReport.Rounds), body), "µs");
        report.Line(label + ": allocated", BenchReport.BytesPerRun(Math.Min(iterations, 2_000), body), "B/save");
    }

    // A player well into the game: every kind held, 30 build sites with two needs each, 5 levels.
    private static void Fill(SaveState state)
    {
        // These values set the length of the JSON, so changing them changes the figures of the
        // stages.
        state.currentLevelID = 3;
        state.playedLevelCounter = 12;
        state.savedLevelDatas = Enumerable.Range(1, 5)
            .Select(i => new LevelData { levelID = i, playedCount = i % 3, cantBePlayedMultipleTimes = i == 1 }).ToArray();
        state.gameState.currentResources =
        [
            new ResourceAmountPair(CollectableType.Wood, 1284),
            new ResourceAmountPair(CollectableType.Fish1, 57),
            new ResourceAmountPair(CollectableType.Fish2, 23),
            new ResourceAmountPair(CollectableType.JellyFish, 4),
        ];
        // Wood needs rise from 10 to 213. The second need cycles through enum values 1 to 3 with
        // amounts 0 to 4; site 29 gets 213 wood and 4 of value 3.
        state.gameState.resourceNeeders = Enumerable.Range(0, 30)
            .Select(i => new ResourceTakerSaveData(
            [
                new ResourceAmountPair(CollectableType.Wood, 10 + i * 7),
                new ResourceAmountPair((CollectableType)(1 + i % 3), i % 5),
            ])).ToArray();
        state.playedCutTreeTutorial = true;
        state.playedDiveTutorial = true;
        state.firstFishCaught = true;
        state.firstSwimedUp = true;
        state.firstRaftPieceUnlocked = true;
        // The raft and underwater times below add up to this one.
        state.gameTime = 5423.1836f;
        state.onRaftTime = 4210.7188f;
        state.underWaterTime = 1212.4648f;
    }
}
