using System.Diagnostics;
using System.Text;
using Tessory.LevelManager;

namespace Driftwood.Desktop.Tests;

/// <summary>
/// A data folder damaged in one way per row, and the real game started on it: every row must start and run to its
/// end, keep what it could not read aside (or leave it untouched when it cannot), and lose nothing that was there.
/// The folder starts from a file as the game writes it, with a record of 1,234.5 s of play and 77 coins.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CorruptionCorpusTests : IDisposable
{
    private const string FirstFrame = "First frame presented";
    private const float PlayTime = 1234.5f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-corpus-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");
    private string File_ => Path.Combine(Data, FilePreferences.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A record with progress, as the game stores it.</summary>
    private static SaveState Record() => new()
    {
        currentLevelID = 1,
        savedLevelDatas = [new LevelData { levelID = 1, playedCount = 2 }],
        playedLevelCounter = 2,
        gameState = new GameState
        {
            currentResources = [new ResourceAmountPair(CollectableType.Wood, 7), new ResourceAmountPair(CollectableType.Fish2, 3)],
            resourceNeeders = [],
        },
        playedCutTreeTutorial = true,
        gameTime = PlayTime,
        onRaftTime = PlayTime - 34.5f,
        underWaterTime = 34.5f,
    };

    private static string RecordText => SaveHelper.Encrypt(SaveHelper.ToJson(Record()));

    /// <summary>The preferences file as the game writes it, with the record and the coins.</summary>
    private byte[] GoodFile(Action<FilePreferences>? more = null)
    {
        var folder = Path.Combine(_dir, "made");
        var store = new FilePreferences(folder);
        store.SetString(SaveManager.SaveKey, RecordText);
        store.SetInt("SoftCurrency", 77);
        more?.Invoke(store);
        Assert.True(store.TryFlush(out var problem), problem);
        var bytes = File.ReadAllBytes(store.FilePath);
        Directory.Delete(folder, recursive: true);
        return bytes;
    }

    /// <summary>
    /// The record text with one 8-byte cipher block garbled: the first block that lies wholly inside
    /// <paramref name="member"/>'s name. Of the garblings tried, the first that still decodes as a record is taken, since
    /// one that breaks the JSON is caught by any reader; without one, the first garbling.
    /// </summary>
    private static string GarbledAt(string member)
    {
        var plain = SaveHelper.ToJson(Record());
        int block = (plain.IndexOf(member, StringComparison.Ordinal) + 7) / 8;
        string? first = null;
        for (int k = 1; k < 4096; k++)
        {
            var cipher = Convert.FromBase64String(RecordText);
            for (int i = 0; i < 8; i++) cipher[block * 8 + i] ^= (byte)(k >> (i % 2 * 4) ^ i * 37);
            string text = Convert.ToBase64String(cipher);
            first ??= text;
            try
            {
                SaveHelper.FromJson(SaveHelper.Decrypt(text));
                return text;
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or System.Security.Cryptography.CryptographicException) { }
        }
        return first!;
    }

    public sealed record Row(string Name, Func<CorruptionCorpusTests, Kept> Make);

    /// <summary>What a row must find after the run: which exit codes are fair, and what must still be there.</summary>
    public sealed record Kept(int[] ExitCodes, Action<CorruptionCorpusTests, string> Check);

    private Kept FileAside(byte[] bytes)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(File_, bytes);
        return new Kept([ExitCodes.Success], (t, output) => t.AssertSomeFileHolds(bytes, output));
    }

    private Kept RecordAside(string damaged)
    {
        var bytes = GoodFile(s => s.SetString(SaveManager.SaveKey, damaged));
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(File_, bytes);
        return new Kept([ExitCodes.Success], (t, output) =>
        {
            var store = new FilePreferences(t.Data);
            bool kept = Enumerable.Range(1, SaveManager.KeptUnreadableSaves).Any(n => store.GetString(SaveManager.UnreadableSaveKeyAt(n)) == damaged)
                        || t.LoadedAsItWas();
            Assert.True(kept, "the damaged record was neither kept aside nor loaded as it was\n" + output);
            Assert.Equal(77, store.GetInt("SoftCurrency"));
        });
    }

    /// <summary>A special file where the preferences should be: never read into, never replaced, the run not hung.</summary>
    private Kept LeftAlone(Func<string, string> make)
    {
        Directory.CreateDirectory(Data);
        string what = make(File_);
        return new Kept([ExitCodes.Success, ExitCodes.NotSaved], (t, output) =>
            Assert.True(Describe(t.File_) == what, $"the {what} became {Describe(t.File_)}\n{output}"));
    }

    public static TheoryData<string> RowNames => new(Rows.Select(r => r.Name));

    private static readonly Row[] Rows = [
        new Row("cut at half", t => t.FileAside(t.GoodFile()[..(t.GoodFile().Length / 2)])),
        new Row("cut one byte short", t => t.FileAside(t.GoodFile()[..^2])),
        new Row("empty", t => t.FileAside([])),
        new Row("bit flipped in the opening brace", t => t.FileAside(Flip(t.GoodFile(), 0, 0x04))),
        new Row("invalid UTF-8 in a value", t => t.FileAside(Flip(t.GoodFile(), t.GoodFile().Length / 2, 0x80))),
        new Row("noise", t => t.FileAside([.. Enumerable.Range(0, 300).Select(i => (byte)(i * 131 % 251))])),
        new Row("a byte-order mark before a good file", t =>
        {
            t.FileAside([.. Encoding.UTF8.GetPreamble(), .. t.GoodFile()]);
            return new Kept([ExitCodes.Success], (t, output) =>
            {
                Assert.True(t.LoadedAsItWas(), "the good record was not loaded as it was\n" + output);
                Assert.Empty(Directory.GetFiles(t.Data, FilePreferences.FileName + ".unreadable.*"));
            });
        }),
        new Row("record: garbled block in currentResources", t => t.RecordAside(GarbledAt("currentResources"))),
        new Row("record: garbled block in gameTime", t => t.RecordAside(GarbledAt("gameTime"))),
        new Row("record: garbled last block", t => t.RecordAside(GarbledAt("underWaterTime\":0}"))),
        new Row("record: cut short", t => t.RecordAside(RecordText[..^12])),
        new Row("record: not Base64", t => t.RecordAside("not a record")),
        new Row("record: a number where the text goes", t =>
        {
            var bytes = Encoding.UTF8.GetBytes("{\"save\": 12345, \"SoftCurrency\": 77}");
            t.FileAside(bytes);
            return new Kept([ExitCodes.Success], (t, output) =>
                Assert.Equal("12345", Raw(new FilePreferences(t.Data), SaveManager.UnreadableSaveKeyAt(1))));
        }),
        new Row("coins: text where the number goes", t =>
        {
            t.FileAside(Encoding.UTF8.GetBytes($"{{\"save\": \"{RecordText}\", \"SoftCurrency\": \"77\"}}"));
            return new Kept([ExitCodes.Success], (t, output) =>
            {
                Assert.True(t.LoadedPlayTime() >= PlayTime, "the record was not loaded\n" + output);
                Assert.Contains("\"77\"", AllText(t.Data));
            });
        }),
        new Row("duplicate record: the good one first", t =>
        {
            var good = t.GoodFile();
            string text = Encoding.UTF8.GetString(good);
            t.FileAside(Encoding.UTF8.GetBytes(text.TrimEnd().TrimEnd('}') + ",\n  \"save\": \"damaged\"\n}"));
            return new Kept([ExitCodes.Success], (t, output) =>
                Assert.True(t.LoadedPlayTime() >= PlayTime || AllText(t.Data).Contains(RecordText), "the good record is gone\n" + output));
        }),
        new Row("unreadable record aside holds an object", t =>
        {
            t.FileAside(Encoding.UTF8.GetBytes("{\"save\": \"damaged\", \"save.unreadable.1\": {\"kept\": [1, 2]}}"));
            return new Kept([ExitCodes.Success], (t, output) =>
                Assert.Contains("\"kept\"", AllText(t.Data)));
        }),
        new Row("a folder", t => t.LeftAlone(path => { Directory.CreateDirectory(path); return "folder"; })),
        new Row("a FIFO", t => t.LeftAlone(path => { MakeFifo(path); return "FIFO"; })),
        new Row("a link to a FIFO", t => t.LeftAlone(path =>
        {
            MakeFifo(Path.Combine(t._dir, "pipe"));
            File.CreateSymbolicLink(path, Path.Combine(t._dir, "pipe"));
            return "link to FIFO";
        })),
        new Row("a link to a device node of the test's own", t => t.LeftAlone(path =>
        {
            // A node like /dev/null made in the test's folder (root only): replacing it harms nothing outside.
            string node = Path.Combine(t._dir, "null");
            if (!MakeNullDevice(node)) MakeFifo(node);
            File.CreateSymbolicLink(path, node);
            return "link to " + Describe(node);
        })),
        new Row("a dangling link", t =>
        {
            Directory.CreateDirectory(t.Data);
            string target = Path.Combine(t._dir, "elsewhere", FilePreferences.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.CreateSymbolicLink(t.File_, target);
            return new Kept([ExitCodes.Success], (t, output) =>
            {
                Assert.Equal("link to file", Describe(t.File_));
                Assert.True(File.Exists(target), "nothing was written through the link\n" + output);
            });
        }),
    ];

    [WindowTheory(Signals = true)]
    [MemberData(nameof(RowNames))]
    public void The_game_starts_keeps_what_it_cannot_read_and_loses_nothing(string row)
    {
        var kept = Rows.Single(r => r.Name == row).Make(this);
        using var game = WindowRunner.Start(["--frames", "20", "--consent", "refuse", "--data-dir", Data, "--seed", "3"], needsWindow: true);
        // A guard against a game hung on a special file, far beyond a start on a slow machine.
        var result = game.Finish(timeoutSeconds: 60);

        Assert.Contains(FirstFrame, result.Output);
        Assert.DoesNotContain("Unhandled exception", result.Output);
        Assert.True(kept.ExitCodes.Contains(result.ExitCode), $"exit code {result.ExitCode}:\n{result.Output}");
        kept.Check(this, result.Output);
    }

    private static byte[] Flip(byte[] bytes, int at, int bits)
    {
        var flipped = (byte[])bytes.Clone();
        flipped[at] ^= (byte)bits;
        return flipped;
    }

    /// <summary>Asserts that some file in the data folder holds exactly <paramref name="bytes"/>.</summary>
    private void AssertSomeFileHolds(byte[] bytes, string output)
    {
        var files = Directory.GetFiles(Data);
        Assert.True(files.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes)),
            $"no file holds the unreadable bytes; the folder has {string.Join(", ", files.Select(Path.GetFileName))}\n{output}");
        Assert.True(LoadedPlayTime() >= 0f, "the game wrote no readable record after keeping the file aside");
    }

    /// <summary>Play time of the record the game left in the file.</summary>
    /// <summary>
    /// Whether the record the game left is the one made here, played on: the same bag and flags, and no less play
    /// time on the raft or underwater. The build sites' needs are the game's own after a run, so they are not compared.
    /// </summary>
    private bool LoadedAsItWas()
    {
        var made = Record();
        var left = SaveHelper.FromJson(SaveHelper.Decrypt(ReadStore().GetString(SaveManager.SaveKey)));
        string Bag(SaveState s) => string.Join(",", s.gameState.currentResources.Select(p => $"{p.collectableType}:{p.amount}"));
        return Bag(left) == Bag(made) && left.playedCutTreeTutorial == made.playedCutTreeTutorial && left.currentLevelID == made.currentLevelID &&
               left.gameTime >= made.gameTime && left.onRaftTime >= made.onRaftTime && left.underWaterTime >= made.underWaterTime;
    }

    private float LoadedPlayTime() => SaveHelper.FromJson(SaveHelper.Decrypt(ReadStore().GetString(SaveManager.SaveKey))).gameTime;

    private FilePreferences ReadStore()
    {
        // Read from a copy, so reading never tidies the folder under test.
        string copy = Path.Combine(_dir, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(File_, Path.Combine(copy, FilePreferences.FileName));
        return new FilePreferences(copy);
    }

    private static string Raw(FilePreferences store, string key) => store.TryGetRaw(key, out var json) ? json : store.GetString(key);

    /// <summary>Every regular file in the folder as text, joined: where a value must still be found somewhere.</summary>
    private static string AllText(string folder) =>
        string.Join("\n", Directory.GetFiles(folder).Where(f => (File.GetAttributes(f) & FileAttributes.ReparsePoint) == 0 || File.Exists(f))
            .Where(f => Describe(f) == "file").Select(File.ReadAllText));

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + Describe(info.ResolveLinkTarget(true)!.FullName);
        if (Directory.Exists(path)) return "folder";
        if (!info.Exists) return "nothing";
        var mode = Stat(path);
        return mode switch { "fifo" => "FIFO", "character special file" => "device node", "regular file" or "regular empty file" => "file", _ => mode };
    }

    private static string Stat(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        string kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }

    private static void MakeFifo(string path) => Run("mkfifo", path);

    /// <summary>A character device with the numbers of /dev/null, made where the test says; false when not root.</summary>
    private static bool MakeNullDevice(string path) => !OperatingSystem.IsWindows() && Environment.IsPrivilegedProcess && Run("mknod", path, "c", "1", "3");

    private static bool Run(string tool, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
