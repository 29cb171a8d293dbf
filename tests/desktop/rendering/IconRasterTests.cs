using Driftwood.Game;
using Driftwood.Platform;

namespace Driftwood.Desktop.Tests;

/// <summary>Icons drawn on the CPU for the sprite textures: each kind of shape where it belongs, rows bottom first,
/// later shapes on top, smoothed edges that keep the shape's colour.</summary>
public class IconRasterTests
{
    private const int Size = 64;
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>The pixel at a point of the icon's square (−0.5 to 0.5, y up).</summary>
    private static (byte R, byte G, byte B, byte A) At(byte[] pixels, float x, float y)
    {
        int column = Math.Clamp((int)((x + 0.5f) * Size), 0, Size - 1), row = Math.Clamp((int)((y + 0.5f) * Size), 0, Size - 1);
        int i = (row * Size + column) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    private static bool Painted(byte[] pixels, float x, float y) => At(pixels, x, y) == (255, 0, 0, 255);

    private static bool Empty(byte[] pixels, float x, float y) => At(pixels, x, y) == (255, 255, 255, 0);

    public static TheoryData<string, IconShape, (float X, float Y)[], (float X, float Y)[]> Shapes => new()
    {
        { "disc", new IconEllipse(Vector2.Zero, new Vector2(0.3f, 0.15f), Red), [(0f, 0f), (0.25f, 0f), (0f, 0.1f)], [(0f, 0.25f), (0.4f, 0f)] },
        // Angles run anticlockwise from +x with y up: a quarter from 0 to 90 degrees is the upper right one.
        { "slice", new IconEllipse(Vector2.Zero, new Vector2(0.4f, 0.4f), Red, 0f, 90f), [(0.15f, 0.15f)], [(-0.15f, 0.15f), (0.15f, -0.15f), (-0.15f, -0.15f)] },
        { "ring", new IconRing(Vector2.Zero, 0.4f, 0.25f, Red), [(0.32f, 0f), (0f, -0.32f)], [(0f, 0f), (0.45f, 0f)] },
        { "arc of a ring", new IconRing(Vector2.Zero, 0.4f, 0.25f, Red, -45f, 45f), [(0.32f, 0f)], [(-0.32f, 0f), (0f, 0.32f)] },
        { "rounded rect", new IconRect(new Vector2(-0.3f, -0.1f), new Vector2(0.3f, 0.2f), 0.1f, Red), [(0f, 0f), (0.25f, 0.15f)], [(0f, 0.3f), (0.29f, 0.19f)] },
        // An outline runs round the outside of its rectangle, as the window layer draws outlines.
        { "outline", new IconRect(new Vector2(-0.2f, -0.2f), new Vector2(0.2f, 0.2f), 0f, Red, 0.1f), [(0.25f, 0f), (0f, -0.25f), (0.25f, 0.25f)], [(0f, 0f), (0.15f, 0f), (0.35f, 0f)] },
        { "line with round ends", new IconLine(new Vector2(-0.3f, 0f), new Vector2(0.3f, 0f), 0.2f, Red), [(0f, 0f), (-0.35f, 0f), (0.35f, 0f)], [(0f, 0.15f), (0.45f, 0f)] },
        { "triangle, clockwise", new IconPolygon([new(-0.4f, -0.3f), new(0f, 0.4f), new(0.4f, -0.3f)], Red), [(0f, 0f), (0f, 0.3f)], [(-0.3f, 0.2f), (0f, -0.4f)] },
        { "triangle, anticlockwise", new IconPolygon([new(0.4f, -0.3f), new(0f, 0.4f), new(-0.4f, -0.3f)], Red), [(0f, 0f), (0f, 0.3f)], [(-0.3f, 0.2f), (0f, -0.4f)] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_covers_its_own_place_and_nothing_else(string kind, IconShape shape, (float X, float Y)[] inside, (float X, float Y)[] outside)
    {
        var pixels = IconRaster.Pixels(new Icon(kind, [shape]), Size);

        foreach (var (x, y) in inside) Assert.True(Painted(pixels, x, y), $"{kind}: ({x}, {y}) should be painted, is {At(pixels, x, y)}");
        foreach (var (x, y) in outside) Assert.True(Empty(pixels, x, y), $"{kind}: ({x}, {y}) should be empty, is {At(pixels, x, y)}");
    }

    [Fact]
    public void Rows_run_bottom_first_and_later_shapes_cover_earlier_ones()
    {
        var pixels = IconRaster.Pixels(new Icon("two", [
            new IconRect(new Vector2(-0.5f, 0f), new Vector2(0.5f, 0.5f), 0f, Red),
            new IconEllipse(new Vector2(0f, 0.25f), new Vector2(0.1f, 0.1f), Blue),
        ]), Size);

        // The first rows are the bottom of the icon, which the rectangle in its upper half leaves empty.
        Assert.Equal((255, 255, 255, 0), (pixels[0], pixels[1], pixels[2], pixels[3]));
        Assert.True(Painted(pixels, 0.3f, 0.4f));
        Assert.Equal((0, 0, 255, 255), At(pixels, 0f, 0.25f));
    }

    [Fact]
    public void An_edge_is_smoothed_in_the_shapes_own_colour()
    {
        var pixels = IconRaster.Pixels(new Icon("disc", [new IconEllipse(Vector2.Zero, new Vector2(0.3f, 0.3f), Red)]), Size);

        var edge = Enumerable.Range(0, Size * Size).Select(i => (pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]))
            .Where(p => p.Item4 is > 0 and < 255).ToList();
        Assert.NotEmpty(edge);
        Assert.All(edge, p => Assert.Equal((255, 0, 0), (p.Item1, p.Item2, p.Item3)));
    }

    [Fact]
    public void Every_icon_of_the_game_draws_inside_its_square()
    {
        foreach (var icon in ResourceIcons.All.Concat(ControlIcons.All))
        {
            var pixels = IconRaster.Pixels(icon, Size);
            int painted = Enumerable.Range(0, Size * Size).Count(i => pixels[i * 4 + 3] > 128);
            Assert.True(painted > Size * Size / 20, $"{icon.Name}: only {painted} pixels painted");
        }
    }
}
