/*
 * Checks where rectangles end up on a canvas: its scale factor, anchor and pivot placement,
 * nesting, re-parenting, window resizing and rotation. A test builds a fixture at a chosen window
 * size, creates rects through its helpers, then compares canvas-unit rectangles and screen-pixel
 * positions with values worked out by hand. The two spaces differ by the canvas scale, so a pixel
 * value is the canvas value times that factor, both measured from the bottom left. Layout is read
 * straight after a change, except after the window resize, where the host is stepped first.
 */
namespace Driftwood.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Being a float, this selects xUnit's tolerance overload, so values may differ by up to 0.01.
    /// The integer third arguments used elsewhere are decimal places instead.
    /// </summary>
    private const float Tol = 0.01f;

    /// <summary>
    /// The expected scales fit a reference of 1080×1920 and a multiplicative blend, width
    /// ratio^(1-match) × height ratio^match. For 720×2880 that is sqrt(2/3 × 3/2) = 1, where a
    /// plain average would give about 1.083.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 3840, 0.5f, 2f)]
    [InlineData(720, 2880, 0.5f, 1f)]   // 2/3 as wide, 3/2 as tall: the blend keeps the reference scale
    [InlineData(540, 1920, 0f, 0.5f)]   // width only
    [InlineData(540, 1920, 1f, 1f)]     // height only
    public void Canvas_scale_blends_width_and_height_ratios(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.matchWidthOrHeight = match;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new PixelRect(0, 0, width, height), ui.Canvas.PixelRect);
        // The canvas measures itself in its own units, so its size is the window divided by the
        // scale: 540×960 at 0.5 gives 1080×1920.
        Assert.Equal(width / expected, ui.Canvas.Rect.Width, 2);
        Assert.Equal(height / expected, ui.Canvas.Rect.Height, 2);
    }

    /// <summary>
    /// The two window sizes separate the causes of an error: the first changes only the scale, the
    /// second changes the canvas's shape at scale 1.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in new[] { "stretch", "bottomLeft", "topRight", "centre", "topBar" })
        {
            data.Add(name, 540, 960);     // canvas 1080×1920, scale 0.5
            data.Add(name, 720, 2880);    // canvas 720×2880, scale 1
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_place_the_rect_in_the_canvas(string layout, int width, int height)
    {
        var ui = new UiFixture(width, height);
        // Expectations are built from the canvas's own size and scale, so one formula per layout
        // serves both windows.
        float s = ui.Canvas.ScaleFactor, w = ui.Canvas.Rect.Width, h = ui.Canvas.Rect.Height;
        // The size argument is added to the span between the anchors, and the position offsets the
        // pivot from its anchor point. With "stretch" the span is the whole canvas, so -40 leaves
        // w - 40, centred with 20 on either side. With "topBar", the default arm, the pivot is the
        // top middle: the top edge lies at h - 50, and 80 of height puts the bottom at h - 130.
        // With "centre" the left edge is w/2 + 30 - 100 = w/2 - 70.
        var (rt, expected) = layout switch
        {
            "stretch" => (ui.Rect("r", Vector2.Zero, Vector2.One, Vector2.Zero, new(-40, -20)), new UiRect(20, 10, w - 40, h - 20)),
            "bottomLeft" => (ui.Rect("r", Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), pivot: Vector2.Zero), new UiRect(10, 20, 100, 50)),
            "topRight" => (ui.Rect("r", Vector2.One, Vector2.One, new(-10, -20), new(100, 50), pivot: Vector2.One), new UiRect(w - 110, h - 70, 100, 50)),
            "centre" => (ui.Rect("r", new(0.5f, 0.5f), new(0.5f, 0.5f), new(30, -40), new(200, 100)), new UiRect(w / 2 - 70, h / 2 - 90, 200, 100)),
            _ => (ui.Rect("r", new(0, 1), new(1, 1), new(0, -50), new(-100, 80), pivot: new(0.5f, 1)), new UiRect(50, h - 130, w - 100, 80)),
        };

        AssertRect(expected, rt.CanvasRect);
        var px = rt.ScreenRect;
        AssertRect(new UiRect(expected.X * s, expected.Y * s, expected.Width * s, expected.Height * s), new UiRect(px.X, px.Y, px.Width, px.Height));
        Assert.Equal(expected.Size, rt.Size);

        // The world position is the pivot in screen pixels, origin at the bottom left.
        var pivotPx = (expected.Min + expected.Size * rt.Pivot) * s;
        // For "centre" at 540×960 the pivot is (540 + 30, 960 - 40) = (570, 920) in canvas units,
        // hence (285, 460) in pixels.
        Assert.Equal(pivotPx.X, rt.Transform.Position.X, 2);
        Assert.Equal(pivotPx.Y, rt.Transform.Position.Y, 2);
    }

    [Fact]
    public void Children_lay_out_in_their_parents_rect_and_follow_its_scale()
    {
        var ui = new UiFixture(540, 960);
        var panel = ui.Rect("panel", Vector2.Zero, Vector2.Zero, new(100, 200), new(400, 200), pivot: Vector2.Zero);
        // The anchors run from the middle of the panel's bottom edge to its top right corner with
        // no extra size, so this rect is the panel's right half: x from 100 + 200 = 300, 200 wide.
        var rightHalf = ui.Rect("half", new(0.5f, 0), Vector2.One, Vector2.Zero, Vector2.Zero, parent: panel.Transform);
        var corner = ui.Rect("corner", Vector2.One, Vector2.One, new(-5, -5), new(20, 20), pivot: Vector2.One, parent: rightHalf.Transform);

        AssertRect(new UiRect(300, 200, 200, 200), rightHalf.CanvasRect);
        // The parent's top right is (500, 400). The pivot sits 5 inside it at (495, 395), and the
        // 20×20 size extends down and left to (475, 375).
        AssertRect(new UiRect(475, 375, 20, 20), corner.CanvasRect);

        panel.Transform.LocalScale = new Vector3(2, 2, 1);   // about the panel's pivot, its bottom left
        AssertRect(new UiRect(500, 200, 400, 400), rightHalf.CanvasRect);
        // Distances from the panel's pivot (100, 200) double, through both levels of nesting: 100
        // + 2 × 375 = 850 and 200 + 2 × 175 = 550.
        AssertRect(new UiRect(850, 550, 40, 40), corner.CanvasRect);

        // A stretched parent that grows carries its stretched child along.
        panel.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        // Size is the unscaled local size, so the panel's scale of 2 does not show here, and the
        // child gets half of 300.
        Assert.Equal(new Vector2(300, 200), panel.Size);
        Assert.Equal(new Vector2(150, 200), rightHalf.Size);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_survives_a_window_resize()
    {
        var ui = new UiFixture(540, 960);
        var knob = ui.Rect("knob", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));

        knob.Transform.Position = new Vector3(320, 530, 0);     // screen pixels: 50 right, 50 up of the centre at scale 0.5
        // The centre is pixel (270, 480), so the offset is (50, 50) pixels, which divided by the
        // scale of 0.5 is 100 canvas units.
        Assert.Equal(new Vector2(100, 100), knob.AnchoredPosition);

        ui.Engine.Screen.SetSize(1080, 1920);
        ui.Host.Step();
        Assert.Equal(new Vector2(100, 100), knob.AnchoredPosition);
        // The anchored offset is what persists. At the new size the scale is 1 and the centre
        // (540, 960), so the knob lands at 540 + 100 and 960 + 100, not at its old pixel position.
        Assert.Equal(new Vector2(640, 1060), knob.ScreenPosition);

        knob.ScreenPosition = new Vector2(40, 60);
        Assert.Equal(new Vector2(40 - 540, 60 - 960), knob.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_screen_position_or_the_anchored_position(bool worldPositionStays)
    {
        // The default window has scale 1, so canvas units and screen pixels coincide in the
        // numbers below.
        var ui = new UiFixture();
        var left = ui.Box("left", new(200, 500), new(300, 300));
        var right = ui.Box("right", new(800, 500), new(300, 300));
        // Anchored to its parent's centre, the icon starts at (200 + 10, 500 + 20) = (210, 520) on
        // screen.
        var icon = ui.Rect("icon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(50, 50), parent: left.Transform);

        icon.Transform.SetParent(right.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Assert.Equal(new Vector2(210, 520), icon.ScreenPosition);
            // Staying at x = 210 under a parent centred on 800 requires an offset of 210 - 800 =
            // -590. The y offset is unchanged because both parents are centred on 500.
            Assert.Equal(new Vector2(-590, 20), icon.AnchoredPosition);
        }
        else
        {
            Assert.Equal(new Vector2(10, 20), icon.AnchoredPosition);
            Assert.Equal(new Vector2(810, 520), icon.ScreenPosition);
        }
    }

    [Fact]
    public void Rotation_turns_the_rect_about_its_pivot_for_hits_and_drawing()
    {
        var ui = new UiFixture();
        var arrow = ui.Image("arrow", new(500, 500), new(200, 40));
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // After a quarter turn the 200×40 arrow reaches 100 up and down but only 20 sideways, so a
        // point 90 above the pivot hits and a point 90 to its right misses.
        Assert.True(arrow.RectTransform!.ContainsScreenPoint(new(500, 590)));
        Assert.False(arrow.RectTransform.ContainsScreenPoint(new(590, 500)));
        AssertRect(new UiRect(480, 400, 40, 200), arrow.RectTransform.CanvasRect);

        var item = Assert.Single(ui.DrawList());
        // The draw item keeps the unrotated rectangle and carries the pivot and angle separately,
        // so a renderer has to apply the turn itself. CanvasRect above already includes it.
        AssertRect(new UiRect(400, 480, 200, 40), new UiRect(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height));
        Assert.Equal(new Vector2(500, 500), item.Pivot);
        // Only the size of the angle is checked; its sign is left open.
        Assert.Equal(90f, MathF.Abs(item.Rotation), 2);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, Tol);
        Assert.Equal(expected.Y, actual.Y, Tol);
        Assert.Equal(expected.Width, actual.Width, Tol);
        Assert.Equal(expected.Height, actual.Height, Tol);
    }
}
