/*
 * Checks the seeded random source for repeatable draws, correct bounds and even spread. Each test
 * builds its generators from fixed seeds, so the checks that rest on sampling see the same draws
 * on each run and do not fail by chance. Bounds are tested by drawing many values and looking at
 * the extremes or the set of values seen.
 */
namespace Driftwood.Platform.Tests.Time;

public class GameRandomTests
{
    /// <summary>
    /// ToList makes the draws happen at once. A lazy sequence would draw only when compared, which
    /// in the reseed check would be after the generator had been reset.
    /// </summary>
    private static List<float> Draws(GameRandom r, int n) => Enumerable.Range(0, n).Select(_ => r.Range(0f, 1f)).ToList();

    [Fact]
    public void The_same_seed_repeats_the_same_draws()
    {
        Assert.Equal(Draws(new GameRandom(42), 50), Draws(new GameRandom(42), 50));
        Assert.NotEqual(Draws(new GameRandom(42), 50), Draws(new GameRandom(43), 50));

        var r = new GameRandom(7);
        var first = Draws(r, 10);
        r.Reseed(7);
        Assert.Equal(first, Draws(r, 10));
        Assert.Equal(7, r.Seed);

        // The seed given to a host reaches the engine's own generator, so two hosts built alike
        // hand out the same next seed.
        Assert.Equal(new HeadlessHost(seed: 5).Engine.Random.NextSeed(), new HeadlessHost(seed: 5).Engine.Random.NextSeed());
    }

    [Fact]
    public void An_integer_draw_leaves_out_the_upper_bound()
    {
        var r = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(-2, 3));
        // Five values share 2000 draws, about 400 each, so a missing one means a wrong bound. The
        // upper bound 3 must not appear.
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    [Fact]
    public void A_float_draw_stays_within_both_bounds()
    {
        var r = new GameRandom(2);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(-3f, 5f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            Assert.InRange(v, -3f, 5f);
        }
        // The range is 8 wide and each end zone 0.1, so about 62 of the 5000 draws should land in
        // each.
        Assert.True(min < -2.9f && max > 4.9f, $"draws spread over [{min}, {max}]");
        Assert.All(Enumerable.Range(0, 200).Select(_ => r.Value), v => Assert.InRange(v, 0f, 1f));
    }

    /// <summary>
    /// Reversed bounds count as empty too: Range(4, 2) gives 4 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4)]
    [InlineData(4, 2, 4)]
    public void An_empty_integer_range_gives_its_lower_bound(int a, int b, int expected) =>
        Assert.Equal(expected, new GameRandom(0).Range(a, b));

    [Fact]
    public void A_float_range_of_one_point_gives_that_point() => Assert.Equal(2.5f, new GameRandom(0).Range(2.5f, 2.5f));

    [Fact]
    public void Points_inside_the_unit_shapes_are_inside()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 500; i++)
        {
            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(r.InsideUnitCircle.LengthSquared() <= 1f);
        }
    }

    [Fact]
    public void Random_rotations_are_unit_and_turn_a_direction_evenly_every_way()
    {
        var r = new GameRandom(4);
        var sum = Vector3.Zero;
        var octants = new HashSet<int>();
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            var q = r.Rotation;
            Assert.InRange(q.Length(), 0.9999f, 1.0001f);
            var d = Vector3.Transform(Vector3.UnitX, q);
            // Evenly spread unit vectors largely cancel out: the mean of 4000 is typically about
            // 1/√4000 ≈ 0.016 long, well under the 0.05 allowed below.
            sum += d;
            // One bit per positive axis numbers the octants 0 to 7; a direction with signs (+, -,
            // +) gives 1 | 4 = 5.
            octants.Add((d.X > 0 ? 1 : 0) | (d.Y > 0 ? 2 : 0) | (d.Z > 0 ? 4 : 0));
        }
        Assert.Equal(8, octants.Count);
        // A direction turned uniformly every way averages out near the centre.
        Assert.True((sum / n).Length() < 0.05f, $"mean direction {sum / n}");
    }
}
