/*
 * Checks the built-in shapes and the Mesh type: winding, normals, bounds, version counting, index
 * checks and combining. The rule behind most of it is that a triangle's front is the side from
 * which its corners run clockwise, and that the cross product of its first two edges points out of
 * that side. Tests walk the index array three at a time and compare this cross product with the
 * centroid or the stored normals. AssertClose at the end is also used by the camera tests.
 */
namespace Driftwood.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each shape must be convex and contain the origin, as the facing test compares triangles with
    /// their direction from there.
    /// </summary>
    public static TheoryData<string, Mesh> ClosedShapes => new()
    {
        { "box", Meshes.Box(new Vector3(1f, 2f, 3f)) },
        { "cylinder", Meshes.Cylinder(0.5f, 2f, 12) },
        { "cone", Meshes.Cone(0.5f, 2f, 12) },
        { "sphere", Meshes.Sphere(1.5f, 12, 8) },
        { "capsule", Meshes.Capsule(0.4f, 2f, 12) },
        { "frustum", Meshes.Frustum("f", 1f, 0.4f, 1f, 9) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_and_normals_agree_with_winding(string shape, Mesh mesh)
    {
        Assert.True(mesh.IsValid, shape);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has a zero cross product and so no facing; catching it here
            // gives a clearer message than the checks below.
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {i / 3} is degenerate");
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Every shape is convex around the origin, so an outside front faces away from it.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0f, $"{shape}: normal of vertex {t[i + k]} disagrees with its triangle");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void Front_of_a_triangle_is_the_side_its_corners_run_clockwise_from()
    {
        // Seen from -Z looking along +Z (x right, y up): up the left edge, then down to the right is clockwise.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        // The indices are set after the vertices because the setter checks them against the
        // vertices already there.
        mesh.Triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        // The edges are +Y and then +X, and their cross product is -Z, towards the viewer.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);

        var plane = Meshes.Plane(2f, 2f);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var pv = plane.Vertices;
        var pt = plane.Triangles;
        Assert.True(Vector3.Cross(pv[pt[1]] - pv[pt[0]], pv[pt[2]] - pv[pt[0]]).Y > 0f);
    }

    [Theory]
    [InlineData(1f, 2f, 3f)]
    [InlineData(0.2f, 0.2f, 5f)]
    public void Box_bounds_match_its_size(float x, float y, float z)
    {
        var box = Meshes.Box(x, y, z);
        // Six faces with four corners of their own, so that each face can have flat normals, and
        // two triangles per face.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        AssertClose(new Vector3(x, y, z), box.Bounds.Size);
        AssertClose(Vector3.Zero, box.Bounds.Center);
    }

    [Fact]
    public void Shape_bounds_and_plane_grid()
    {
        AssertClose(new Vector3(3f, 3f, 3f), Meshes.Sphere(1.5f, 16, 12).Bounds.Size);
        // The capsule's height of 2 includes its round ends.
        AssertClose(new Vector3(1f, 2f, 1f), Meshes.Capsule(0.5f, 2f, 16).Bounds.Size);
        var cone = Meshes.Cone(1f, 4f, 8);
        // The cone is centred on its height of 4, so it runs from -2 to 2.
        Assert.Equal(-2f, cone.Bounds.Min.Y, 4);
        Assert.Equal(2f, cone.Bounds.Max.Y, 4);
        var plane = Meshes.Plane(10f, 4f, 5, 2);
        // 5 by 2 cells need 6 by 3 grid points.
        Assert.Equal(6 * 3, plane.VertexCount);
        Assert.Equal(5 * 2 * 2, plane.TriangleCount);
        AssertClose(new Vector3(10f, 0f, 4f), plane.Bounds.Size);
    }

    [Fact]
    public void Changes_move_the_version_and_bounds_follow()
    {
        var mesh = Meshes.Box(1f, 1f, 1f);
        int version = mesh.Version;
        Assert.Equal(0.5f, mesh.Bounds.Max.X, 4);

        // Writing into the array goes past the property setter, so MarkChanged has to announce it.
        // The bounds were read before the edit, so a value kept from then would show up below.
        mesh.Vertices[0] = new Vector3(5f, 0f, 0f);
        mesh.MarkChanged();
        Assert.True(mesh.Version > version);
        Assert.Equal(5f, mesh.Bounds.Max.X, 4);

        version = mesh.Version;
        mesh.Colors = new Color[mesh.VertexCount];
        Assert.True(mesh.Version > version);

        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        Assert.Null(mesh.Colors);
        Assert.Equal(default, mesh.Bounds);
    }

    [Fact]
    public void Triangles_must_name_existing_vertices()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // With three vertices the highest index is 2, and a list of two indices does not make a
        // whole triangle.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        mesh.Triangles = [0, 1, 2];
        Assert.True(mesh.IsValid);

        // Shrinking the vertices afterwards leaves the mesh unfit to draw, which the renderer checks.
        mesh.Vertices = [Vector3.Zero];
        Assert.False(mesh.IsValid);
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // One normal for three vertices: a normal array must match the vertex count for the mesh
        // to be valid.
        mesh.Normals = [Vector3.UnitZ];
        Assert.False(mesh.IsValid);
    }

    [Fact]
    public void Combine_places_parts_keeps_colours_and_turns_normals()
    {
        var red = Meshes.Box(new Vector3(1f), Color.Red);
        var plain = Meshes.Plane(1f, 1f);
        // The left matrix applies first: turn, then move. The other way round the part would swing
        // to Y 10 instead of standing at X 10.
        var turned = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var combined = Mesh.Combine(new CombineInstance(red, Matrix4x4.Identity), new CombineInstance(plain, turned));

        Assert.Equal(red.VertexCount + plain.VertexCount, combined.VertexCount);
        Assert.Equal(red.TriangleCount + plain.TriangleCount, combined.TriangleCount);
        Assert.True(combined.IsValid);
        Assert.Equal(Color.Red, combined.Colors![0]);
        // A part without colours is filled with white once another part has them, so the colour
        // array covers each vertex.
        Assert.Equal(Color.White, combined.Colors[red.VertexCount]);
        // The plane's +Y normal turned a quarter about Z points to -X.
        AssertClose(-Vector3.UnitX, combined.Normals[red.VertexCount]);
        // The turned plane stands upright at X 10 with no thickness, and the box reaches to -0.5
        // on the other side.
        Assert.Equal(10f, combined.Bounds.Max.X, 4);
        Assert.Equal(-0.5f, combined.Bounds.Min.X, 4);
    }

    [Fact]
    public void Combine_keeps_fronts_outside_under_a_mirroring_transform()
    {
        // A scale of -1 on one axis reverses the winding, so Combine has to swap corners to keep
        // the fronts outside.
        var mirrored = Mesh.Combine(new CombineInstance(Meshes.Sphere(1f, 8, 6), Matrix4x4.CreateScale(-1f, 1f, 1f)));
        var v = mirrored.Vertices;
        var t = mirrored.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The sum of the corners is three times the centroid, which has the same direction, so
            // the division is left out.
            Assert.True(Vector3.Dot(face, v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) > 0f);
            Assert.True(Vector3.Dot(face, mirrored.Normals[t[i]]) > 0f);
        }
    }

    [Fact]
    public void Combine_computes_normals_a_part_lacks()
    {
        var bare = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        bare.Triangles = [0, 1, 2];
        var combined = Mesh.Combine(new CombineInstance(bare, Matrix4x4.Identity));
        AssertClose(-Vector3.UnitZ, combined.Normals[0]);
        // The normals are worked out for the combined mesh only, and the source part is left
        // unchanged.
        Assert.Empty(bare.Normals);
    }

    /// <summary>
    /// Compares the distance between the points and not each component, so the tolerance is a
    /// radius around the expected point.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
