/*
 * Checks vector helpers for projection onto a segment, rotation, text output and replacing single
 * components. Exact equality is used where the arithmetic gives exact floats, and AssertNear where
 * rotation leaves rounding errors. The text test borrows WithCulture from NumberExtensionsTests
 * and reads the logged lines back from the host.
 */
using System.Globalization;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class VectorExtensionsTests
{
    /// <summary>
    /// The segment lies on the x axis from 0 to 10, so the expected closest point differs only in
    /// x.
    /// </summary>
    private static readonly Vector3 A = new(0, 0, 0);
    private static readonly Vector3 B = new(10, 0, 0);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Points beyond an end are clamped to it, -5 to 0 and 15 to 10, while x = 4 projects inside
    /// and is kept.
    /// </summary>
    [Theory]
    [InlineData(-5f, 3f, 0f, 0f)]
    [InlineData(15f, -2f, 0f, 10f)]
    [InlineData(4f, 7f, 1f, 4f)]
    [InlineData(10f, 1f, 0f, 10f)]
    public void ClosestPointOnLine_stays_on_the_segment(float px, float py, float pz, float expectedX)
    {
        var closest = new Vector3(px, py, pz).ClosestPointOnLine(A, B);
        Assert.Equal(new Vector3(expectedX, 0, 0), closest);
    }

    /// <summary>
    /// Both ends coincide, so the squared length is 0 and a plain projection would divide by it and
    /// yield NaN.
    /// </summary>
    [Fact]
    public void ClosestPointOnLine_of_a_degenerate_segment_is_its_point()
    {
        var p = new Vector3(3, 3, 3);
        Assert.Equal(B, new Vector3(7, 1, 0).ClosestPointOnLine(B, B));
        Assert.Equal(p, p.ClosestPointOnLine(p, p));
    }

    [Fact]
    public void RotateAroundAxis_turns_by_degrees()
    {
        AssertNear(new Vector3(1, 0, 0), Vector3.UnitZ.RotateAroundAxis(90f, Vector3.UnitY));
        // An axis of length 5 must turn the vector just as a unit axis would, without scaling it.
        AssertNear(new Vector3(0, -1, 0), Vector3.UnitZ.RotateAroundAxis(90f, new Vector3(5, 0, 0)));
        AssertNear(new Vector3(-2, 0, 0), new Vector3(2, 0, 0).RotateAroundAxis(180f, Vector3.UnitZ));
        // A zero axis has no direction to turn about, so the vector comes back exactly as it was.
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(1, 2, 3).RotateAroundAxis(45f, Vector3.Zero));
    }

    [Fact]
    public void Texts_follow_their_patterns_and_reach_the_log()
    {
        var host = new HeadlessHost();
        // The fixed culture keeps the decimal point in 1.5. The lines are formatted when logged,
        // so they can be compared after the culture is restored.
        NumberExtensionsTests.WithCulture(CultureInfo.InvariantCulture, () =>
        {
            Assert.Equal("pos x: 1.5 , y: -2", new Vector2(1.5f, -2f).ToNicerString("pos"));
            Assert.Equal("v x: 1 , y: 2 , z: 3.25", new Vector3(1, 2, 3.25f).ToNicerString("v"));
            new Vector3(1, 2, 3.25f).DebugLog("v");
            new Vector2(1.5f, -2f).DebugLog("pos");
        });
        Assert.Equal(new[] { "v x: 1 , y: 2 , z: 3.25", "pos x: 1.5 , y: -2" }, host.LogLines.Texts(LogLevel.Info).ToArray());
    }

    [Fact]
    public void Component_changes_and_plane_mapping()
    {
        var v3 = new Vector3(1, 2, 3);
        // Each call starts from the same v3 and expects the other components untouched, so the
        // helpers must return a changed copy.
        Assert.Equal(new Vector3(9, 2, 3), v3.ChangeX(9));
        Assert.Equal(new Vector3(1, 9, 3), v3.ChangeY(9));
        Assert.Equal(new Vector3(1, 2, 9), v3.ChangeZ(9));
        var v2 = new Vector2(4, 5);
        Assert.Equal(new Vector2(9, 5), v2.ChangeX(9));
        Assert.Equal(new Vector2(4, 9), v2.ChangeY(9));
        // The second component moves to z and y becomes 0: (4, 5) gives (4, 0, 5).
        Assert.Equal(new Vector3(4, 0, 5), v2.ConvertToXZ());
    }
}
