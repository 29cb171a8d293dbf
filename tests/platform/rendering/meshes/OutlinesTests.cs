/*
 * Checks that the outlines from Outlines have the promised size, point count and counter-clockwise
 * order, using a signed area that RingMeshesTests also relies on.
 */
namespace Driftwood.Platform.Tests.Rendering;

public class OutlinesTests
{
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(350f, 96)]
    public void Circle_runs_counter_clockwise_from_plus_x_on_its_radius(float radius, int segments)
    {
        var circle = Outlines.Circle(radius, segments);
        Assert.Equal(segments, circle.Length);
        Assert.Equal(new Vector2(radius, 0f), circle[0]);
        // The tolerance grows with the radius, because float rounding does too: 0.0035 at radius
        // 350.
        Assert.All(circle, p => Assert.Equal(radius, p.Length(), radius * 1e-5f));
        Assert.True(SignedArea(circle) > 0f);
    }

    [Theory]
    [InlineData(2.75f, 0.3f, 8)]
    [InlineData(1f, 0.05f, 1)]
    public void Rounded_square_spans_inner_plus_radius_counter_clockwise_with_no_repeated_point(float inner, float radius, int cornerSegments)
    {
        var square = Outlines.RoundedSquare(inner, radius, cornerSegments);
        // Each corner arc has one point more than its segments, so 8 segments give 36 points and 1
        // gives 8.
        Assert.Equal(4 * (cornerSegments + 1), square.Length);
        float half = inner + radius;
        Assert.Equal(half, square.Max(p => p.X), 1e-5f);
        Assert.Equal(-half, square.Min(p => p.X), 1e-5f);
        Assert.Equal(half, square.Max(p => p.Y), 1e-5f);
        Assert.Equal(-half, square.Min(p => p.Y), 1e-5f);
        Assert.True(SignedArea(square) > 0f);
        // The modulo pairs the last point with the first, so a repeated closing point fails as
        // well.
        for (int i = 0; i < square.Length; i++)
            Assert.True(Vector2.Distance(square[i], square[(i + 1) % square.Length]) > 1e-5f, $"points {i} and {i + 1} coincide");
    }

    /// <summary>Shoelace area: positive for a counter-clockwise outline.</summary>
    internal static float SignedArea(IReadOnlyList<Vector2> outline)
    {
        float sum = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            // For the unit square (0,0), (1,0), (1,1), (0,1) the terms are 0, 1, 1 and 0, giving
            // an area of 1.
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }
}
