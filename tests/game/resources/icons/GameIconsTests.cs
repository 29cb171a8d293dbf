/*
 * Checks the icon shapes of ResourceIcons and ControlIcons as plain data, then their registration
 * with the engine. The theory runs once per icon name, looks the icon up again and measures its
 * shapes through Extents.
 */
using Driftwood.Game;

namespace Driftwood.Game.Tests.Resources;

public class GameIconsTests
{
    public static TheoryData<string> IconNames => new(ResourceIcons.All.Concat(ControlIcons.All).Select(i => i.Name));

    /// <summary>
    /// Gives the boxes that bound a shape. A polygon yields one zero-size box per corner, so each
    /// corner is tested by itself. A line grows by half its width on all sides: (0, 0) to (0.4, 0)
    /// at width 0.1 spans (-0.05, -0.05) to (0.45, 0.05). A new kind of shape throws until it gets
    /// a case here.
    /// </summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Extents(IconShape shape) => shape switch
    {
        IconEllipse e => [(e.Center - e.Radii, e.Center + e.Radii)],
        IconRing r => [(r.Center - new Vector2(r.Radius), r.Center + new Vector2(r.Radius))],
        IconRect b => [(b.Min, b.Max)],
        IconPolygon p => p.Corners.Select(c => (c, c)),
        IconLine l => [(Vector2.Min(l.From, l.To) - new Vector2(l.Width * 0.5f), Vector2.Max(l.From, l.To) + new Vector2(l.Width * 0.5f))],
        _ => throw new InvalidOperationException($"unknown shape {shape}"),
    };

    [Theory]
    [MemberData(nameof(IconNames))]
    public void Every_shape_lies_inside_the_icon_square_and_is_not_degenerate(string name)
    {
        var icon = ResourceIcons.All.Concat(ControlIcons.All).Single(i => i.Name == name);
        Assert.NotEmpty(icon.Shapes);
        foreach (var shape in icon.Shapes)
            foreach (var (min, max) in Extents(shape))
            {
                // The square runs from -0.5 to 0.5 on both axes; the 1e-4 slack lets float
                // rounding at an edge pass.
                Assert.True(min.X >= -0.5f - 1e-4f && min.Y >= -0.5f - 1e-4f && max.X <= 0.5f + 1e-4f && max.Y <= 0.5f + 1e-4f,
                    $"{name}: {shape} reaches out of the square ({min}..{max})");
                Assert.True(max.X >= min.X && max.Y >= min.Y, $"{name}: {shape} has its corners swapped");
            }
        foreach (var ring in icon.Shapes.OfType<IconRing>()) Assert.InRange(ring.InnerRadius, 0f, ring.Radius);
        foreach (var polygon in icon.Shapes.OfType<IconPolygon>()) Assert.True(polygon.Corners.Length >= 3, $"{name}: a polygon of {polygon.Corners.Length} corners");
    }

    [Fact]
    public void The_game_registers_all_its_icons_under_names_of_their_own()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Engine);
        var all = ResourceIcons.All.Concat(ControlIcons.All).ToList();
        // A repeated name would quietly replace another picture.
        Assert.Equal(all.Count, host.Engine.RenderWorld.Icons.All.Count());
        Assert.All(all, icon => Assert.Same(icon, host.Engine.RenderWorld.Icons.Find(icon.Name)));
    }
}
