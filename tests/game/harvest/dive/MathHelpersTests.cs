/*
 * Checks the curve and ring helpers against values worked out by hand. The curve tests are plain
 * arithmetic, while the ring tests first start a host and keep it alive until they have finished.
 */
namespace Driftwood.Game.Tests.Harvest.Dive;

public class MathHelpersTests
{
    private static readonly Vector3 P0 = new(0f, 0f, 0f), P1 = new(1f, 2f, 0f), P2 = new(2f, 2f, 0f), P3 = new(3f, 0f, 1f);

    /// <summary>
    /// At t = 0.5 the weights are 1/4, 1/2 and 1/4, so x = 0.5 + 0.5 = 1 and y = 1 + 0.5 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 1.5f, 0f)]
    [InlineData(1f, 2f, 2f, 0f)]
    public void Quadratic_points_run_from_the_first_to_the_last_pulled_by_the_middle(float t, float x, float y, float z) =>
        Near.Equal(new Vector3(x, y, z), MathHelpers.CalculateQuadraticBezierPoint(t, P0, P1, P2));

    /// <summary>
    /// At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x = 0.375 + 0.75 + 0.375 = 1.5 and z =
    /// 0.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1.5f, 1.5f, 0.125f)]
    [InlineData(1f, 3f, 0f, 1f)]
    public void Cubic_points_run_from_the_first_to_the_last_pulled_by_both_middles(float t, float x, float y, float z) =>
        Near.Equal(new Vector3(x, y, z), MathHelpers.CalculateCubicBezierPoint(t, P0, P1, P2, P3));

    [Theory]
    [InlineData(90f, 90f, 2f, 2f, 2f, 0f)]    // empty ranges give the minimum: forward turned a quarter about up
    [InlineData(0f, -10f, 3f, 1f, 0f, 3f)]    // reversed ranges too
    public void An_empty_donut_range_gives_its_minimum(float minAngle, float maxAngle, float minRadius, float maxRadius, float x, float z)
    {
        var rig = new DiveRig();
        var centre = new Vector3(1f, 5f, 1f);
        // Angles turn from forward (+z) towards right (+x): 90 degrees at radius 2 gives (2, 0,
        // 0), and 0 degrees at radius 3 gives (0, 0, 3).
        Near.Equal(centre + new Vector3(x, 0f, z), MathHelpers.GetRandomPositionFromPartialDonut(centre, minAngle, maxAngle, minRadius, maxRadius));
        GC.KeepAlive(rig);
    }

    [Fact]
    public void Donut_points_lie_in_the_ring_sector_in_the_horizontal_plane()
    {
        var rig = new DiveRig(seed: 9);
        for (int i = 0; i < 200; i++)
        {
            var p = MathHelpers.GetRandomPositionFromPartialDonut(Vector3.Zero, 0f, 90f, 1f, 2f);
            Assert.Equal(0f, p.Y, 5);
            Assert.InRange(p.Length(), 1f - 1e-4f, 2f + 1e-4f);
            // From 0 to 90 degrees both x and z stay at or above zero; the small margin covers
            // rounding.
            Assert.True(p.X >= -1e-4f && p.Z >= -1e-4f, $"{p} is outside the quarter from forward to right");
        }
        GC.KeepAlive(rig);
    }
}
