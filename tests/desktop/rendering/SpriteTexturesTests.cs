/*
 * Checks which icons SpriteTextures picks for a frame and what its shape pictures look like, all
 * on plain data without a window. The icon tests play the caller's part: they keep the set of
 * drawn icons, pass a lookup into it, and add each returned batch before asking again. The shape
 * test rasterises a picture to bytes and samples one point inside and one outside.
 */
using Driftwood.Platform;

namespace Driftwood.Desktop.Tests;

/// <summary>Which registered icons are drawn into their textures before a frame: those its sprites show at once, the
/// rest a few a frame until none is left.</summary>
public class SpriteTexturesTests
{
    private static IconRegistry Registry(int count)
    {
        var icons = new IconRegistry();
        for (int i = 0; i < count; i++) icons.Register(new Icon("icon" + i, []));
        return icons;
    }

    private static SpriteDraw Showing(Sprite sprite) => new(sprite, Color.White, 0f, default, default, default, default, default, default);

    private static string[] Names(IEnumerable<Icon> icons) => icons.Select(i => i.Name).ToArray();

    [Fact]
    public void A_frame_draws_the_icons_it_shows_and_a_few_more_until_all_are_drawn()
    {
        var icons = Registry(6);
        var drawn = new HashSet<Icon>();
        // Only icon4 may come of these four: its repeat must not be listed twice, a disc is no
        // registered icon, and "missing" has no registration.
        SpriteDraw[] shown = [Showing(Sprite.Icon("icon4")), Showing(Sprite.Disc()), Showing(Sprite.Icon("icon4")), Showing(Sprite.Icon("missing"))];

        // The spare two come on top of the shown icon4, in order of registration; icon2, icon3 and
        // icon5 are left, so complete is false.
        var first = SpriteTextures.IconsToDraw(icons, shown, drawn.Contains, spare: 2, out bool complete);
        Assert.Equal(["icon4", "icon0", "icon1"], Names(first));
        Assert.False(complete);

        drawn.UnionWith(first);
        var second = SpriteTextures.IconsToDraw(icons, shown, drawn.Contains, spare: 2, out complete);
        Assert.Equal(["icon2", "icon3"], Names(second));
        Assert.False(complete);

        drawn.UnionWith(second);
        // Complete already turns true in the call that hands out the last icon, before the caller
        // has marked it drawn.
        var third = SpriteTextures.IconsToDraw(icons, [], drawn.Contains, spare: 2, out complete);
        Assert.Equal(["icon5"], Names(third));
        Assert.True(complete);

        drawn.UnionWith(third);
        Assert.Empty(SpriteTextures.IconsToDraw(icons, shown, drawn.Contains, spare: 2, out complete));
        Assert.True(complete);
    }

    [Fact]
    public void Shown_icons_are_drawn_whatever_the_spare_count_and_a_replaced_icon_is_drawn_again()
    {
        var icons = Registry(3);
        var drawn = new HashSet<Icon>(icons.All);
        icons.Register(new Icon("icon1", [new IconEllipse(default, Vector2.One, Color.White)]));
        icons.Register(new Icon("icon2", [new IconEllipse(default, Vector2.One, Color.White)]));

        // Matching by reference makes the re-registered icons count as undrawn, since the set
        // still holds the objects they replaced.
        var toDraw = SpriteTextures.IconsToDraw(icons, [Showing(Sprite.Icon("icon2"))], i => drawn.Any(d => ReferenceEquals(d, i)), spare: 0, out bool complete);

        Assert.Equal(["icon2"], Names(toDraw));
        Assert.False(complete); // the replaced icon1 is still to draw
    }

    /// <summary>
    /// Points are measured from the picture's centre, with edges at 0.5 either way: the disc's
    /// (0.3, 0.3) lies 0.42 out, its (0.45, 0.45) 0.64.
    /// </summary>
    public static TheoryData<SpriteShape, float, (float X, float Y), (float X, float Y)> ShapePoints => new()
    {
        { SpriteShape.Disc, 0f, (0.3f, 0.3f), (0.45f, 0.45f) },
        // A ring's thickness is a share of its radius: a quarter leaves the middle empty.
        { SpriteShape.Ring, 0.25f, (0.44f, 0f), (0.2f, 0f) },
        { SpriteShape.RoundedRectangle, 0.25f, (0.3f, 0.3f), (0.47f, 0.47f) },
        { SpriteShape.Arrow, 0f, (0.3f, 0f), (-0.3f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(ShapePoints))]
    public void A_shapes_picture_is_white_and_opaque_inside_it_and_clear_outside_it(SpriteShape shape, float parameter, (float X, float Y) inside, (float X, float Y) outside)
    {
        const int size = 64;
        var pixels = IconRaster.Pixels(SpriteTextures.ShapeIcon(shape, parameter), size);
        // Four bytes a pixel, row by row, alpha last: at size 64, 0.3 falls in column or row 51.
        byte Alpha((float X, float Y) p) => pixels[(((int)((p.Y + 0.5f) * size)) * size + (int)((p.X + 0.5f) * size)) * 4 + 3];

        Assert.Equal(255, Alpha(inside));
        Assert.Equal(0, Alpha(outside));
        // Clear pixels must be white too, as texture filtering would otherwise mix their colour
        // into the shape's edge.
        Assert.All(Enumerable.Range(0, size * size), i => Assert.Equal((255, 255, 255), (pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2])));
    }
}
