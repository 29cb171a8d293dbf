using System.Globalization;
using System.Text;
using Driftwood.Game.Tests.GameFlow;
using Driftwood.Platform.Tests.Storage;
using SharpFuzz;
using Tessory.LevelManager;

namespace Driftwood.Fuzz;

/// <summary>
/// Fuzzing targets for the data the game reads back from disk. Each input goes through the same checks as the
/// property tests, and a broken rule is an unhandled exception, which is what a fuzzer reports as a crash.
/// <list type="bullet">
/// <item>preferences: the input is the preferences file.</item>
/// <item>record: the input is laid over the cipher text of a saved record (XOR, from the offset its first byte names),
/// which must then load as it was or be kept aside with an error.</item>
/// <item>entries: the input is split into entries that are set, flushed and read back.</item>
/// </list>
/// Usage: Driftwood.Fuzz TARGET afl | libfuzzer | mutate [CASES [SEED]] | run FILE...
/// </summary>
public static class Program
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), $"driftwood-fuzz-{Environment.ProcessId}");

    public static int Main(string[] args)
    {
        if (args.Length < 2 || !Targets.TryGetValue(args[0], out var target))
        {
            Console.Error.WriteLine("usage: Driftwood.Fuzz preferences|record|entries afl|libfuzzer|mutate [CASES [SEED]]|run FILE...");
            return 2;
        }
        try
        {
            switch (args[1])
            {
                case "afl":
                    Fuzzer.OutOfProcess.Run(stream =>
                    {
                        using var memory = new MemoryStream();
                        stream.CopyTo(memory);
                        target(memory.ToArray());
                    });
                    return 0;
                case "libfuzzer":
                    Fuzzer.LibFuzzer.Run(span => target(span.ToArray()));
                    return 0;
                case "run":
                    foreach (var file in args.Skip(2)) target(File.ReadAllBytes(file));
                    Console.WriteLine($"{args.Length - 2} inputs passed");
                    return 0;
                case "mutate":
                    long cases = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 100_000;
                    int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
                    return Mutate(args[0], target, cases, seed);
                default:
                    Console.Error.WriteLine("unknown mode " + args[1]);
                    return 2;
            }
        }
        finally
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
    }

    private static readonly Dictionary<string, Action<byte[]>> Targets = new()
    {
        ["preferences"] = bytes => PreferencesChecks.ReadAnyFile(Folder, bytes),
        ["record"] = Record,
        ["entries"] = Entries,
    };

    private static SaveState? _record;

    private static void Record(byte[] input)
    {
        if (_record == null)
        {
            _record = new SaveState
            {
                currentLevelID = 1,
                playedLevelCounter = 2,
                gameTime = 1234.5f,
                onRaftTime = 1200f,
                underWaterTime = 34.5f,
                savedLevelDatas = [new LevelData { levelID = 1, playedCount = 2 }],
                gameState = new GameState
                {
                    currentResources = [new ResourceAmountPair(CollectableType.Wood, 7), new ResourceAmountPair(CollectableType.Fish2, 3)],
                    resourceNeeders = [new ResourceTakerSaveData([new ResourceAmountPair(CollectableType.Fish1, 3)]), new ResourceTakerSaveData()],
                },
            };
        }
        if (input.Length == 0) return;
        RecordChecks.DamagedLoadsAsItWasOrIsKeptAside(_record, cipher =>
        {
            var damaged = (byte[])cipher.Clone();
            int offset = input[0] % damaged.Length;
            for (int i = 1; i < input.Length && offset + i - 1 < damaged.Length; i++) damaged[offset + i - 1] ^= input[i];
            // Bytes past the end are appended, so the fuzzer can also make the record longer.
            int past = input.Length - 1 - (damaged.Length - offset);
            return past > 0 ? [.. damaged, .. input[^past..]] : damaged;
        });
    }

    /// <summary>Lines "s KEY=VALUE", "i KEY=NUMBER" or "j KEY=JSON"; a line of another form is skipped.</summary>
    private static void Entries(byte[] input)
    {
        var entries = new List<PreferencesChecks.Entry>();
        foreach (var line in Encoding.UTF8.GetString(input).Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (line.Length < 2 || line[1] != ' ' || eq < 2) continue;
            string key = line[2..eq], value = line[(eq + 1)..];
            switch (line[0])
            {
                case 's': entries.Add(new(key, value, null, null)); break;
                case 'i' when int.TryParse(value, CultureInfo.InvariantCulture, out int n): entries.Add(new(key, null, n, null)); break;
                case 'j': entries.Add(new(key, null, null, value)); break;
            }
        }
        PreferencesChecks.WriteThenRead(Folder, entries);
    }

    /// <summary>
    /// A fuzzing loop of its own, for machines without AFL++: random inputs made by cutting, flipping, inserting and
    /// splicing the corpus files. Not guided by coverage, but seeded, so a failure can be found again.
    /// </summary>
    private static int Mutate(string name, Action<byte[]> target, long cases, int seed)
    {
        string corpusDir = Path.Combine(AppContext.BaseDirectory, "corpus", name);
        var corpus = Directory.Exists(corpusDir) ? Directory.GetFiles(corpusDir).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList() : [];
        if (corpus.Count == 0) corpus.Add([]);
        var random = new Random(seed);
        for (long i = 0; i < cases; i++)
        {
            var input = MutateOnce(corpus[random.Next(corpus.Count)], corpus[random.Next(corpus.Count)], random);
            try { target(input); }
            catch (Exception e)
            {
                string kept = Path.Combine(Path.GetTempPath(), $"driftwood-fuzz-{name}-failure-{seed}-{i}");
                File.WriteAllBytes(kept, input);
                Console.Error.WriteLine($"case {i} of seed {seed} failed (input kept as {kept}): {e}");
                return 1;
            }
            if ((i + 1) % 10_000 == 0) Console.WriteLine($"{name}: {i + 1} cases passed");
        }
        Console.WriteLine($"{name}: {cases} cases passed, seed {seed}");
        return 0;
    }

    private static byte[] MutateOnce(byte[] input, byte[] other, Random random)
    {
        var bytes = new List<byte>(input);
        int steps = 1 + random.Next(4);
        for (int s = 0; s < steps; s++)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1 when bytes.Count > 0: bytes.RemoveRange(at, bytes.Count - at); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                case 3 when bytes.Count > 0: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8))); break;
                case 4: bytes.InsertRange(at, "\"{}[],:0\\\"u".Select(c => (byte)c).OrderBy(_ => random.Next()).Take(1 + random.Next(3))); break;
                default:
                    int from = other.Length == 0 ? 0 : random.Next(other.Length);
                    bytes.InsertRange(at, other.Skip(from).Take(1 + random.Next(16)));
                    break;
            }
        }
        return bytes.ToArray();
    }
}
