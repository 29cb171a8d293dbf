using System.Security.Cryptography;
using System.Text;
using Tessory.LevelManager;

namespace Driftwood.Bench;

/// <summary>The save path of a mid-game record: serialise, encrypt, encode, store, each stage and whole; then the whole
/// save to a file (JSON, cipher, write, fsync, rename) in one piece against its floor, and the cipher against the raw
/// cipher, each pair measured side by side in this run.</summary>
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
        manager.Load();
        Fill(manager.state);
        var state = manager.state;

        string json = SaveHelper.ToJson(state);
        byte[] plain = Encoding.UTF8.GetBytes(json);
        byte[] cipher = SaveHelper.EncryptBytes(plain);
        string stored = Convert.ToBase64String(cipher);
        var memory = new MemoryPreferences();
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
        Measure(report, "store (file preferences, set + flush to disk)", 500, () =>
        {
            file.SetString(SaveManager.SaveKey, stored);
            file.Flush();
        });
        Measure(report, "whole: SaveManager.Save(false), memory store", Iterations, () => manager.Save(false));
        Measure(report, "read back: Decrypt + parse", Iterations, () => SaveHelper.FromJson(SaveHelper.Decrypt(stored)));

        WholeAgainstFloor(report, state, plain, fileDir);
        Directory.Delete(fileDir, recursive: true);
    }

    /// <summary>
    /// The floor of a save is what any save of this record must do: the raw cipher over the same JSON bytes (triple DES,
    /// ECB, PKCS7, no lock, key already set), the Base64 text, and a plain write of it to a file with fsync and rename.
    /// The whole save is <see cref="SaveManager.Save"/> on a scene whose preferences live in a file.
    /// </summary>
    private static void WholeAgainstFloor(BenchReport report, SaveState state, byte[] plain, string dir)
    {
        var filePreferences = new FilePreferences(Path.Combine(dir, "whole"));
        var host = new HeadlessHost(seed: 1, preferences: filePreferences);
        SaveManager manager = null!;
        host.Engine.Scenes.Register(1, "Assets/Scenes/Game.scene", scene =>
            manager = scene.CreateObject("SaveManager").AddComponent<SaveManager>());
        host.Engine.Scenes.Load(1);
        host.Step();
        manager.Load();
        manager.state = state;

        using var raw = TripleDES.Create();
        raw.Key = RandomNumberGenerator.GetBytes(24);
        string floorPath = Path.Combine(dir, "floor.json"), floorTemp = floorPath + ".tmp";
        void Floor()
        {
            var text = Convert.ToBase64String(raw.EncryptEcb(plain, PaddingMode.PKCS7));
            using (var stream = new FileStream(floorTemp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(true);
            }
            File.Move(floorTemp, floorPath, overwrite: true);
        }

        const int FileSaves = 40;
        var (floor, whole) = Interleaved(FileSaves, Floor, () => manager.Save(false));
        report.Line("floor: raw cipher + Base64 + write, fsync, rename: median", floor, "µs");
        report.Line("whole: SaveManager.Save(false) to the file: median", whole, "µs");
        report.Line("whole save / its floor", whole.Median / floor.Median, "×");

        var (rawCipher, cipher) = Interleaved(Iterations / BenchReport.Rounds, () => raw.EncryptEcb(plain, PaddingMode.PKCS7), () => SaveHelper.EncryptBytes(plain));
        report.Line("raw cipher (triple DES over the JSON bytes): median", rawCipher, "µs");
        report.Line("the save's cipher / the raw cipher", cipher.Median / rawCipher.Median, "×");
        if (manager.state != state) throw new InvalidOperationException("the record changed while it was saved");
    }

    /// <summary>Both warmed up, then their rounds taken in turn, so a busy moment of the machine falls on both alike.</summary>
    private static (Spread A, Spread B) Interleaved(int iterations, Action a, Action b)
    {
        BenchReport.WarmUp(a);
        BenchReport.WarmUp(b);
        var ta = new double[BenchReport.Rounds];
        var tb = new double[BenchReport.Rounds];
        for (int r = 0; r < BenchReport.Rounds; r++)
        {
            ta[r] = Round(a);
            tb[r] = Round(b);
        }
        return (Spread.Of(ta), Spread.Of(tb));

        double Round(Action body)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < iterations; i++) body();
            return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / iterations;
        }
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
