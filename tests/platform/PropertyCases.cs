using CsCheck;

namespace Driftwood.Tests;

/// <summary>
/// Runs a property over a fixed number of generated cases from a fixed seed, so a run in CI sees the same cases every
/// time. DRIFTWOOD_PROPERTY_CASES raises the count and DRIFTWOOD_PROPERTY_SEED changes the seed for a long run by hand.
/// A failure names the seed, the case and the value, which replays it.
/// </summary>
public static class PropertyCases
{
    public const ulong DefaultSeed = 20270103;

    public static int Count(int ciCases) =>
        int.TryParse(Environment.GetEnvironmentVariable("DRIFTWOOD_PROPERTY_CASES"), out int n) && n > 0 ? n : ciCases;

    public static ulong Seed =>
        ulong.TryParse(Environment.GetEnvironmentVariable("DRIFTWOOD_PROPERTY_SEED"), out ulong s) ? s : DefaultSeed;

    /// <summary>Checks <paramref name="property"/> on <see cref="Count"/> cases of <paramref name="gen"/>; answers how many ran.</summary>
    public static int Check<T>(Gen<T> gen, int ciCases, Action<T> property, Func<T, string>? show = null)
    {
        var pcg = new PCG(1u, Seed);
        int cases = Count(ciCases);
        for (int i = 0; i < cases; i++)
        {
            var value = gen.Generate(pcg, null, out _);
            try { property(value); }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"case {i} of seed {Seed} failed: {e.Message}\nvalue: {(show ?? Show)(value)}\n{e}");
            }
        }
        return cases;
    }

    private static string Show<T>(T value) => value is byte[] bytes ? Convert.ToBase64String(bytes) : value?.ToString() ?? "null";
}
