using CsCheck;
using Driftwood.Tests;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>
/// The stored record over generated records and damage: every record saved loads alike, and a damaged one (a garbled
/// cipher block, flipped bits, blocks cut off, swapped or repeated) loads as it was or is kept aside with an error,
/// never as another record. The fuzzing harness (fuzz/) runs the same checks for as long as it is given.
/// </summary>
[Collection(PassphraseCollection.Name)]
public sealed class RecordPropertyTests
{
    private const int Block = 8;

    private static readonly Gen<ResourceAmountPair> Pair =
        Gen.Select(Gen.Enum<CollectableType>(), Gen.Int[0, 5000]).Select((t, n) => new ResourceAmountPair(t, n));

    private static readonly Gen<float> Seconds = Gen.Int[0, 4_000_000].Select(n => n / 8f);

    public static readonly Gen<SaveState> Record =
        Gen.Select(Gen.Int[0, 5], Gen.Select(Gen.Int[1, 9], Gen.Int[0, 50], Gen.Bool).Array[0, 3], Pair.Array[0, 4],
                Pair.Array[0, 3].Array[0, 12], Gen.Bool.Array[5, 5], Seconds, Seconds)
            .Select((level, levels, bag, needs, flags, raft, water) => new SaveState
            {
                currentLevelID = level,
                savedLevelDatas = levels.Select(l => new LevelData { levelID = l.Item1, playedCount = l.Item2, cantBePlayedMultipleTimes = l.Item3 }).ToArray(),
                playedLevelCounter = levels.Sum(l => l.Item2),
                gameState = new GameState { currentResources = bag, resourceNeeders = needs.Select(n => new ResourceTakerSaveData(n.ToList())).ToArray() },
                playedCutTreeTutorial = flags[0],
                playedDiveTutorial = flags[1],
                firstFishCaught = flags[2],
                firstSwimedUp = flags[3],
                firstRaftPieceUnlocked = flags[4],
                gameTime = raft + water,
                onRaftTime = raft,
                underWaterTime = water,
            });

    /// <summary>Damage as a disk or a hand edit makes it, applied to the cipher text; each keeps at least one change.</summary>
    public static readonly Gen<(string Name, Func<byte[], byte[]> Apply)> Damage = Gen.OneOf(
        Gen.Select(Gen.Int, Gen.Byte.Array[Block, Block]).Select((at, noise) => ("garbled block", Garble(at, noise))),
        Gen.Select(Gen.Int, Gen.Int[0, 7]).Select((at, bit) => ("flipped bit", FlipBit(at, bit))),
        Gen.Int[1, 4].Select(n => ("blocks cut off", (Func<byte[], byte[]>)(c => c[..Math.Max(0, c.Length - n * Block)]))),
        Gen.Select(Gen.Int, Gen.Int).Select((a, b) => ("blocks swapped", Swap(a, b))),
        Gen.Int.Select(at => ("block repeated", Repeat(at))));

    private static int BlockAt(byte[] c, int at) => (int)((uint)at % (c.Length / Block));

    private static Func<byte[], byte[]> Garble(int at, byte[] noise) => c =>
    {
        var d = (byte[])c.Clone();
        int b = BlockAt(c, at);
        if (noise.AsSpan().SequenceEqual(d.AsSpan(b * Block, Block))) noise[0] ^= 1;
        noise.CopyTo(d, b * Block);
        return d;
    };

    private static Func<byte[], byte[]> FlipBit(int at, int bit) => c =>
    {
        var d = (byte[])c.Clone();
        d[(int)((uint)at % d.Length)] ^= (byte)(1 << bit);
        return d;
    };

    private static Func<byte[], byte[]> Swap(int a, int b) => c =>
    {
        var d = (byte[])c.Clone();
        int x = BlockAt(c, a), y = BlockAt(c, b);
        if (x == y) y = (x + 1) % (c.Length / Block);
        c.AsSpan(x * Block, Block).CopyTo(d.AsSpan(y * Block));
        c.AsSpan(y * Block, Block).CopyTo(d.AsSpan(x * Block));
        return d;
    };

    private static Func<byte[], byte[]> Repeat(int at) => c =>
    {
        int b = BlockAt(c, at);
        return [.. c[..((b + 1) * Block)], .. c.AsSpan(b * Block, Block).ToArray(), .. c[((b + 1) * Block)..]];
    };

    private static string Show(SaveState record) => SaveHelper.ToJson(record);

    [Fact]
    public void Every_saved_record_loads_alike()
    {
        PropertyCases.Check(Record, 200, RecordChecks.SaveThenLoad, Show);
    }

    [Fact]
    public void A_damaged_record_loads_as_it_was_or_is_kept_aside_never_as_another()
    {
        PropertyCases.Check(Gen.Select(Record, Damage), 400, c => RecordChecks.DamagedLoadsAsItWasOrIsKeptAside(c.Item1, c.Item2.Apply),
            c => $"{c.Item2.Name} of {Show(c.Item1)}");
    }
}
