/*
 * Checks that combining meshes places the parts, merges duplicate corners and rewrites the
 * triangles to match. Small quads are built by hand, placed with a translation and combined either
 * for rendering or as a collider. Vertex counts, indices, attributes and the log lines written by
 * the render weld tell which path ran. One test calls the weld directly on a mesh that lacks
 * normals and texture coordinates.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class SimpleMeshCombinerTests
{
    /// <summary>
    /// Compared as a whole and in order with the host's info log, so rewording, adding or
    /// reordering a message in the weld fails the test.
    /// </summary>
    private static readonly string[] WeldLog = { "create mapping and filter duplicates.", "create new vertices", "map the triangle to the new vertices" };

    /// <summary>A unit quad; with <paramref name="split"/> its two triangles have their own corners (6 vertices).</summary>
    private static Mesh Quad(bool split = false, Color? color = null)
    {
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0) };
        // Splitting repeats corners 0 and 2, the ends of the diagonal, so each triangle owns three
        // vertices.
        int[] order = split ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 1, 2, 3 };
        var mesh = new Mesh("quad")
        {
            Vertices = order.Select(i => corners[i]).ToArray(),
            Uvs = order.Select(i => new Vector2(corners[i].X, corners[i].Y)).ToArray(),
        };
        mesh.Triangles = split ? new[] { 0, 1, 2, 3, 4, 5 } : new[] { 0, 1, 2, 0, 2, 3 };
        // Normals are computed from the triangles, so those must be assigned first.
        mesh.RecalculateNormals();
        if (color is { } c) mesh.SetColor(c);
        return mesh;
    }

    /// <summary>
    /// A quad is one unit wide, so x = 1 puts its left edge on the right edge of a quad at 0.
    /// </summary>
    private static CombineInstance At(Mesh mesh, float x) => new(mesh, Matrix4x4.CreateTranslation(x, 0, 0));

    /// <summary>
    /// Two neighbours start with 8 corners and share 2 places, so a collider keeps 6. In the render
    /// mesh the shared edge has u = 1 on one side and 0 on the other, which keeps all 8.
    /// </summary>
    public static TheoryData<string, bool, int, bool> Cases => new()
    {
        // parts, isCollider, vertices after, whether the render weld ran
        { "same quad twice", false, 4, true },
        { "neighbour quads", false, 8, true },  // the shared edge is a texture seam: its corners stay apart
        { "neighbour quads", true, 6, false },  // a collider welds by position alone, silently
        { "one split quad", false, 6, false },  // a single part is left as combined
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Combine_welds_what_its_kind_allows(string parts, bool isCollider, int vertexCount, bool logged)
    {
        var host = new HeadlessHost(seed: 1);
        var list = parts switch
        {
            "same quad twice" => new[] { At(Quad(), 0), At(Quad(), 0) },
            "neighbour quads" => new[] { At(Quad(), 0), At(Quad(), 1) },
            _ => new[] { At(Quad(split: true), 0) },
        };

        var mesh = SimpleMeshCombiner.Combine(list, isCollider, "deck");

        Assert.Equal("deck", mesh.Name);
        Assert.Equal(vertexCount, mesh.VertexCount);
        // Welding removes vertices but no triangles, even when two parts coincide: two per quad
        // remain.
        Assert.Equal(2 * list.Length, mesh.TriangleCount);
        Assert.True(mesh.IsValid);
        Assert.Equal(isCollider ? 0 : vertexCount, mesh.Normals.Length);
        Assert.Equal(isCollider ? 0 : vertexCount, mesh.Uvs.Length);
        Assert.Equal(logged ? WeldLog : Array.Empty<string>(), host.LogLines.Texts(LogLevel.Info));
    }

    [Fact]
    public void Welded_triangles_point_at_the_kept_corners()
    {
        var host = new HeadlessHost(seed: 1);
        var mesh = SimpleMeshCombiner.Combine(new[] { At(Quad(), 0), At(Quad(), 0) }, false, "twice");
        Assert.Equal(Quad().Vertices, mesh.Vertices);
        // The second quad's corners 4 to 7 fall on 0 to 3, so its triangles repeat the first
        // quad's indices.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 1, 2, 0, 2, 3 }, mesh.Triangles);
    }

    [Fact]
    public void Welding_keeps_vertex_colours_and_copes_with_missing_attributes()
    {
        var host = new HeadlessHost(seed: 1);
        var red = new Color(1f, 0f, 0f);
        var mesh = SimpleMeshCombiner.Combine(new[] { At(Quad(color: red), 0), At(Quad(color: red), 0) }, false, "painted");
        Assert.Equal(Enumerable.Repeat(red, 4), mesh.Colors!);

        // A hand-made mesh with neither normals nor texture coordinates welds by position.
        var bare = new Mesh("bare") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.Zero, Vector3.UnitY } };
        bare.Triangles = new[] { 0, 1, 3, 2, 1, 3 };
        // Vertex 2 repeats vertex 0 and is dropped, which moves the last vertex from index 3 to 2.
        // The triangles 0 1 3 and 2 1 3 therefore both become 0 1 2.
        SimpleMeshCombiner.WeldVertices(bare, SimpleMeshCombiner.DefaultWeldDelta);
        Assert.Equal(3, bare.VertexCount);
        Assert.Empty(bare.Normals);
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, bare.Triangles);
    }
}
