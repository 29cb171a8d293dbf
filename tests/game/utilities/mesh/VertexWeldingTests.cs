using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class VertexWeldingTests
{
    // Two quads sharing an edge, as a combine leaves them: the shared corners appear twice.
    private static readonly Vector3[] Positions =
    {
        new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0),
        new(1, 0, 0), new(2, 0, 0), new(2, 1, 0), new(1.01f, 1, 0),
    };
    private static readonly int[] Triangles = { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 };

    [Fact]
    public void Duplicates_map_to_the_first_kept_vertex_in_list_order()
    {
        var kept = new List<int>();
        var image = VertexWelding.MapDuplicates(Positions, null, 0.005f, kept);
        Assert.Equal(new[] { 0, 1, 2, 3, 5, 6 }, kept);
        Assert.Equal(new[] { 0, 1, 2, 3, 1, 4, 5, 2 }, image);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 1, 4, 5, 1, 5, 2 }, VertexWelding.MapTriangles(Triangles, image));
        Assert.Equal(new[] { Positions[0], Positions[1], Positions[2], Positions[3], Positions[5], Positions[6] },
            VertexWelding.Gather(Positions, kept));
    }

    [Theory]
    [InlineData(0f, 7)]         // exact duplicates always weld
    [InlineData(0.00005f, 7)]
    [InlineData(0.0002f, 6)]    // the threshold bounds the squared distance: 0.01² = 0.0001
    [InlineData(1f, 3)]         // a corner one unit from a kept vertex joins it
    public void The_threshold_bounds_the_squared_distance(float maxSqrDelta, int keptCount)
    {
        var kept = new List<int>();
        VertexWelding.MapDuplicates(Positions, null, maxSqrDelta, kept);
        Assert.Equal(keptCount, kept.Count);
    }

    [Fact]
    public void Texture_coordinates_keep_seams_apart()
    {
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 0) };
        var uvs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.01f, 0) };
        var kept = new List<int>();
        var image = VertexWelding.MapDuplicates(positions, uvs, 0.005f, kept);
        Assert.Equal(new[] { 0, 1 }, kept);
        Assert.Equal(new[] { 0, 1, 0 }, image);

        // Without a coordinate per vertex only positions decide.
        VertexWelding.MapDuplicates(positions, Array.Empty<Vector2>(), 0.005f, kept);
        Assert.Equal(new[] { 0 }, kept);
    }
}
