/*
 * Checks the arithmetic that turns the engine's UI layout, with y running up from the bottom left,
 * into Raylib's, with y running down from the top left. The functions are pure, so each test
 * passes numbers in and compares the result. Flipping points and rects comes first, then rotation,
 * image fills, text alignment and rounded corners.
 */
using Raylib_cs;

namespace Driftwood.Desktop.Tests.UI;

public class UiGeometryTests
{
    private const float ScreenHeight = 960f;

    /// <summary>
    /// Compares field by field to three decimals, so float rounding does not fail a test and a
    /// failure shows the differing number.
    /// </summary>
    private static void Same(Rectangle expected, Rectangle actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(10f, 960f, 10f, 0f)]
    [InlineData(270f, 100f, 270f, 860f)]
    public void Points_flip_from_bottom_left_to_top_left(float x, float y, float expectedX, float expectedY) =>
        Assert.Equal(new Vector2(expectedX, expectedY), UiGeometry.ToTopLeft(new Vector2(x, y), ScreenHeight));

    [Fact]
    public void A_rect_keeps_its_size_and_its_top_edge_becomes_the_raylib_y()
    {
        // 100 px up from the bottom and 50 tall: its top edge is 150 px up, i.e. 810 px down from the top.
        Same(new Rectangle(20f, 810f, 200f, 50f), UiGeometry.ToTopLeft(new PixelRect(20f, 100f, 200f, 50f), ScreenHeight));
    }

    [Fact]
    public void The_rect_around_its_pivot_lands_on_the_screen_rect_once_moved_to_the_flipped_pivot()
    {
        var rect = new PixelRect(20f, 100f, 200f, 50f);
        var pivot = new Vector2(70f, 110f); // off centre, so a wrong sign shows
        var local = UiGeometry.AroundPivot(rect, pivot);
        var p = UiGeometry.ToTopLeft(pivot, ScreenHeight);
        // The pivot flips to (70, 850) and the rect's top left to (20, 810), so the local corner
        // must be (-50, -40); adding the pivot back gives the screen rect.
        Same(UiGeometry.ToTopLeft(rect, ScreenHeight), new Rectangle(local.X + p.X, local.Y + p.Y, local.Width, local.Height));
    }

    /// <summary>
    /// The sign changes because the y axis is flipped.
    /// </summary>
    [Fact]
    public void Counter_clockwise_screen_degrees_turn_the_other_way_in_raylib() =>
        Assert.Equal(-30f, UiGeometry.ToRaylibDegrees(30f));

    /// <summary>
    /// A vertical fill of 0.25 is 10 of 40 high, so it starts at y = 20 + 30 = 50. An amount of -1
    /// counts as 0 and leaves an empty strip at the bottom edge, y = 60.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, 10f, 20f, 25f, 40f)]   // from the left edge
    [InlineData(ImageFillMethod.Vertical, 0.25f, 10f, 50f, 100f, 10f)]    // from the bottom edge, which is the larger y
    [InlineData(ImageFillMethod.Horizontal, 1.5f, 10f, 20f, 100f, 40f)]   // clamped
    [InlineData(ImageFillMethod.Vertical, -1f, 10f, 60f, 100f, 0f)]
    [InlineData(ImageFillMethod.None, 0.25f, 10f, 20f, 100f, 40f)]
    public void Fills_show_the_part_they_cover(ImageFillMethod method, float amount, float x, float y, float w, float h) =>
        Same(new Rectangle(x, y, w, h), UiGeometry.FillPart(new Rectangle(10f, 20f, 100f, 40f), method, amount));

    /// <summary>
    /// The end is -90 + 360 * amount, with the amount held to at most 1, so 2 gives the same full
    /// circle as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, -90f)]
    [InlineData(0.25f, -90f, 0f)]    // a quarter clockwise from the top ends at the right (+x)
    [InlineData(1f, -90f, 270f)]
    [InlineData(2f, -90f, 270f)]
    public void Radial_fills_start_at_the_top_and_run_clockwise(float amount, float start, float end)
    {
        var (s, e) = UiGeometry.RadialAngles(amount);
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    /// <summary>
    /// The text leaves 100 - 40 = 60 free across and 50 - 20 = 30 down; left or upper uses none of
    /// it, centre or middle half, right or lower all.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.UpperRight, 60f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 30f, 15f)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 15f)]
    [InlineData(TextAlignment.LowerCenter, 30f, 30f)]
    [InlineData(TextAlignment.LowerRight, 60f, 30f)]
    public void Text_blocks_align_in_their_rect(TextAlignment alignment, float dx, float dy) =>
        Assert.Equal(new Vector2(100f + dx, 200f + dy),
            UiGeometry.Align(new Rectangle(100f, 200f, 100f, 50f), new Vector2(40f, 20f), alignment));

    /// <summary>
    /// Roundness is the radius over half the shorter side: 10 / 20 = 0.5, while 30 / 20 is cut to
    /// 1. A rect without width gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 40f, 10f, 0.5f)]
    [InlineData(100f, 40f, 30f, 1f)]    // capped: a corner cannot be rounder than a half circle
    [InlineData(100f, 40f, 0f, 0f)]
    [InlineData(0f, 40f, 10f, 0f)]
    public void Corner_radius_becomes_raylib_roundness(float w, float h, float radius, float roundness) =>
        Assert.Equal(roundness, UiGeometry.Roundness(new Rectangle(0f, 0f, w, h), radius), 3);
}
