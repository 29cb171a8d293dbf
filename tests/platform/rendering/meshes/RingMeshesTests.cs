/*
 * Checks the flat meshes built by RingMeshes: discs, fading square rings, and the Strip that joins
 * loops of points. Outlines supplies the loops for the Strip tests, and OutlinesTests.SignedArea
 * supplies the area a strip should cover. Meshes are judged by their vertices, triangles and
 * colours, with triangle cross products revealing flipped or empty faces. The tests that read
 * single vertices depend on the layout: an optional centre vertex first, then one loop after
 * another from the inside out.
 */
namespace Driftwood.Platform.Tests.Rendering;

public class RingMeshesTests
{
    /// <summary>
    /// Stores the distance in the red channel, so a vertex colour reveals the distance it was
    /// computed from.
    /// </summary>
    private static Color Gradient(float distance) => new(distance / 100f, 0.5f, 1f);

    /// <summary>
    /// Picks shapes near the limits as well as ordinary ones. The one-ring disc has a first step of
    /// 2, beyond its radius of 0.5, and the tight ring's inset of 0.2 leaves only 0.01 of its 0.21
    /// corner radius on the inner loop.
    /// </summary>
    public static TheoryData<string, Mesh> FlatShapes => new()
    {
        { "disc", RingMeshes.Disc("disc", 350f, 96, 0.6f, 1.06f, Gradient) },
        { "disc of even rings", RingMeshes.Disc("even", 5f, 7, 1f, 1f, Gradient) },
        { "disc inside its first step", RingMeshes.Disc("one ring", 0.5f, 12, 2f, 1.1f, Gradient) },
        { "fading ring", RingMeshes.FadingSquareRing("ring", 3.05f, 0.2f, 0.75f, 0.3f, 8, 5) },
        { "fading ring with a tight corner", RingMeshes.FadingSquareRing("tight", 1f, 0.2f, 0.1f, 0.21f, 4, 3) },
        { "fading ring of one band", RingMeshes.FadingSquareRing("band", 1f, 0f, 0.5f, 0.1f, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(FlatShapes))]
    public void Flat_shapes_face_up_everywhere_with_no_degenerate_triangle(string shape, Mesh mesh)
    {
        Assert.True(mesh.IsValid, shape);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors!.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y));
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Takes three indices per triangle. With corners at (0,0), (0,1) and (1,0) in x and z, the
        // cross product's Y is 1: twice the area, and positive because the triangle faces up. A
        // sliver gives almost 0 and a flipped triangle a negative value.
        for (int i = 0; i < t.Length; i += 3)
        {
            // Clockwise seen from above, as the engine's plane, so back-face culling keeps the top side.
            float up = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y;
            Assert.True(up > 1e-7f, $"{shape}: triangle {i / 3} faces down or has no area ({up})");
        }
    }

    /// <summary>
    /// A centre adds one vertex and one triangle per point; each gap between neighbouring loops
    /// adds two triangles per point. Four loops of 3 points with a centre give 1 + 12 = 13 vertices
    /// and 3 * (1 + 6) = 21 triangles.
    /// </summary>
    [Theory]
    [InlineData(2, 4, false)]
    [InlineData(1, 5, true)]
    [InlineData(4, 3, true)]
    public void Strip_covers_exactly_the_area_between_its_loops(int loopCount, int points, bool closed)
    {
        var loops = Enumerable.Range(1, loopCount).Select(i => Outlines.Circle(i, points)).ToArray();
        var colors = Enumerable.Range(0, loopCount).Select(i => new Color(i, 0f, 0f)).ToArray();
        var mesh = RingMeshes.Strip("strip", loops, colors, closed ? Color.White : null);

        int centre = closed ? 1 : 0;
        Assert.Equal(centre + loopCount * points, mesh.VertexCount);
        Assert.Equal(points * (centre + 2 * (loopCount - 1)), mesh.TriangleCount);
        // A gap, an overlap or a flipped triangle changes the covered area.
        float covered = 0f;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3) covered += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y * 0.5f;
        // Without a centre the hole inside the first loop stays open, so its area is taken off.
        // Loops of 4 points at radius 1 and 2 enclose 2 and 8, leaving 6 to cover.
        float expected = OutlinesTests.SignedArea(loops[^1]) - (closed ? 0f : OutlinesTests.SignedArea(loops[0]));
        Assert.Equal(expected, covered, 1e-3f);
        // Each loop keeps its colour, the centre its own.
        for (int l = 0; l < loopCount; l++) Assert.Equal(colors[l], mesh.Colors![centre + l * points]);
        if (closed) Assert.Equal(Color.White, mesh.Colors![0]);
    }

    /// <summary>
    /// Loops are joined point to point, so they need equal counts: here the square has 12 points
    /// and the circle 13. There must also be one colour per loop, and at least one loop.
    /// </summary>
    [Fact]
    public void Strip_rejects_loops_it_cannot_stitch()
    {
        var square = Outlines.RoundedSquare(1f, 0.2f, 2);
        var circle = Outlines.Circle(2f, square.Length + 1);
        Assert.Throws<ArgumentException>(() => RingMeshes.Strip("uneven", [square, circle], [Color.White, Color.White]));
        Assert.Throws<ArgumentException>(() => RingMeshes.Strip("colours", [square], [Color.White, Color.White]));
        Assert.Throws<ArgumentException>(() => RingMeshes.Strip("empty", Array.Empty<Vector2[]>(), Array.Empty<Color>()));
    }

    [Theory]
    [InlineData(350f, 0.6f, 1.06f)]
    [InlineData(10f, 1f, 1f)]
    [InlineData(10.5f, 1f, 1.5f)]
    public void Disc_rings_widen_outwards_to_the_radius_coloured_by_distance(float radius, float firstStep, float growth)
    {
        const int segments = 16;
        var disc = RingMeshes.Disc("disc", radius, segments, firstStep, growth, Gradient);
        // Vertex 0 is the centre, and each ring then takes one block of segments vertices. A
        // ring's first vertex lies on +X, so its X is the ring's radius.
        var rings = Enumerable.Range(0, (disc.VertexCount - 1) / segments).Select(l => disc.Vertices[1 + l * segments].X).ToArray();

        Assert.Equal(Vector3.Zero, disc.Vertices[0]);
        Assert.Equal(Gradient(0f), disc.Colors![0]);
        Assert.Equal(firstStep, rings[0], 1e-4f);
        // Compared without tolerance: the last ring has to sit exactly on the radius, not merely
        // where the added steps happen to end.
        Assert.Equal(radius, rings[^1]);
        // Every step is at least as wide as the one inside it, except the last, cut at the radius.
        for (int i = 2; i + 1 < rings.Length; i++)
            Assert.True(rings[i] - rings[i - 1] >= rings[i - 1] - rings[i - 2] - 1e-3f, $"ring {i} narrows");
        // Guards against a last ring with no width, which could arise when the steps land on the
        // radius, as with radius 10 and even steps of 1.
        Assert.True(rings[^1] > rings[^2]);
        for (int l = 0; l < rings.Length; l++) Assert.Equal(Gradient(rings[l]), disc.Colors[1 + l * segments]);
    }

    /// <summary>
    /// Steps of 1, 0.9, 0.81 and so on add up to less than 1 / (1 - 0.9) = 10, far short of 100,
    /// and a first step of 0 never grows whatever it is multiplied by.
    /// </summary>
    [Fact]
    public void Disc_rejects_steps_that_never_reach_the_radius()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RingMeshes.Disc("shrinking", 100f, 8, 1f, 0.9f, Gradient));
        Assert.Throws<ArgumentOutOfRangeException>(() => RingMeshes.Disc("still", 100f, 8, 0f, 1.1f, Gradient));
    }

    [Fact]
    public void Fading_ring_reaches_from_inside_the_edge_to_its_width_outside_and_fades_to_nothing()
    {
        const float half = 2f, inset = 0.2f, width = 0.75f, corner = 0.3f;
        var ring = RingMeshes.FadingSquareRing("ring", half, inset, width, corner, 6, 5);
        // Pairs each vertex's distance from the rounded edge with its alpha, so the fade can be
        // checked at corners and sides alike.
        var byEdge = ring.Vertices.Select((v, i) => (Edge: OutsideRoundedSquare(v, half, corner), ring.Colors![i].A)).ToArray();

        Assert.Equal(-inset, byEdge.Min(p => p.Edge), 1e-4f);
        Assert.Equal(width, byEdge.Max(p => p.Edge), 1e-4f);
        Assert.All(byEdge.Where(p => p.Edge < -inset + 1e-4f), p => Assert.Equal(1f, p.A));
        Assert.All(byEdge.Where(p => p.Edge > width - 1e-4f), p => Assert.Equal(0f, p.A));
        Assert.All(ring.Colors!, c => Assert.Equal(Color.White with { A = c.A }, c));
        // Sorting by distance turns the fade into one sequence that may only fall; the small
        // tolerance allows for vertices at practically the same distance.
        var outwards = byEdge.OrderBy(p => p.Edge).ToArray();
        for (int i = 1; i < outwards.Length; i++)
            Assert.True(outwards[i].A <= outwards[i - 1].A + 1e-4f, $"alpha rises at {outwards[i].Edge}");
    }

    /// <summary>
    /// The inset must stay below the corner radius: at 0.3 for both, nothing of the inner corner's
    /// radius is left, and equality is already refused. A corner radius of 2 equals the half size,
    /// which leaves no straight side.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.4f, 0.3f)]
    [InlineData(0.1f, 2f)]
    public void Fading_ring_rejects_corners_that_would_fold_its_outline(float inset, float cornerRadius)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RingMeshes.FadingSquareRing("ring", 2f, inset, 0.5f, cornerRadius, 6, 4));
    }

    /// <summary>Signed distance of a point outside the outline of a square of the given half size with rounded corners.</summary>
    private static float OutsideRoundedSquare(Vector3 p, float half, float corner)
    {
        // Folds the point into one quadrant and measures from the centre of the corner arc. With
        // half 2 and corner 0.3, the point x = 2, z = 0 gives q = (0.3, -1.7) and a distance of
        // 0.3 + 0 - 0.3 = 0, right on the edge.
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Z)) - new Vector2(half - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }
}
