namespace Driftwood.Platform.Tests.Rendering;

public class WorldTextPlacementTests
{
    [Theory]
    // A 100×40 block in a 540×960 window with its top 24 % kept clear: where it is meant to go, and where it is drawn.
    [InlineData(200f, 500f, 200f, 500f)]    // well inside: left alone
    [InlineData(-60f, 500f, 10.8f, 500f)]   // off the left edge
    [InlineData(500f, 500f, 429.2f, 500f)]  // off the right edge
    [InlineData(200f, 40f, 200f, 230.4f)]   // under the HUD's band
    [InlineData(200f, 950f, 200f, 909.2f)]  // off the bottom
    [InlineData(-80f, -80f, 10.8f, 230.4f)] // off a corner
    public void A_block_is_kept_inside_the_window_and_below_the_band(float x, float y, float expectedX, float expectedY)
    {
        var at = WorldTextPlacement.Place(new Vector2(x, y), new Vector2(100f, 40f), 540f, 960f, 0.24f);
        Assert.Equal(expectedX, at.X, 3);
        Assert.Equal(expectedY, at.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.98f, 0.99f, true)]   // at an edge: pulled in
    [InlineData(-0.03f, 0.5f, true)]   // just outside: pulled in
    [InlineData(0.5f, -0.3f, false)]   // well below the picture: left out, not piled at the bottom edge
    [InlineData(1.4f, 0.5f, false)]
    [InlineData(0.5f, 1.2f, false)]
    public void Only_a_text_anchored_in_or_near_the_picture_is_drawn(float x, float y, bool shown) =>
        Assert.Equal(shown, WorldTextPlacement.IsShown(new Vector2(x, y)));

    [Fact]
    public void A_block_wider_than_the_window_shrinks_to_fit_and_a_narrower_one_keeps_its_size()
    {
        Assert.Equal(1f, WorldTextPlacement.FitScale(new Vector2(300f, 40f), 540f));
        float fit = WorldTextPlacement.FitScale(new Vector2(900f, 120f), 540f);
        Assert.Equal(540f * (1f - 2f * WorldTextPlacement.EdgeMargin), 900f * fit, 3);
        var at = WorldTextPlacement.Place(new Vector2(-400f, 300f), new Vector2(900f * fit, 120f * fit), 540f, 960f, 0.24f);
        Assert.Equal(540f * WorldTextPlacement.EdgeMargin, at.X, 3);
    }
}
