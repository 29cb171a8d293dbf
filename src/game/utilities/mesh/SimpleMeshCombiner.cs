namespace Tessory.Utilities;

/// <summary>
/// Combines meshes into one and welds the duplicate vertices the combine leaves at shared corners.
/// The welds are quadratic in the vertex count: use them on meshes combined once, not every frame.
/// </summary>
public static class SimpleMeshCombiner
{
    public const float DefaultWeldDelta = 0.005f;

    /// <summary>Squared position distance under which collider vertices weld; coarse, since a collider has no seams to keep.</summary>
    public const float ColliderWeldDelta = 0.1f;

    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, bool isCollider, string meshName)
    {
        var mesh = new Mesh();
        mesh.CombineMeshes(parts);
        mesh.Name = meshName;
        if (isCollider) WeldVerticesForCollider(mesh);
        else if (parts.Count > 1) WeldVertices(mesh, DefaultWeldDelta);
        return mesh;
    }

    /// <summary>
    /// Merges each vertex into the first kept one within <paramref name="aMaxDelta"/> of squared distance, in both
    /// position and texture coordinate, so texture seams stay apart. Normals and colours follow the kept vertices.
    /// </summary>
    public static void WeldVertices(Mesh aMesh, float aMaxDelta)
    {
        var log = Engine.Current.Log;
        log.Info("create mapping and filter duplicates.");
        var vertices = aMesh.Vertices;
        var kept = new List<int>();
        var image = VertexWelding.MapDuplicates(vertices, aMesh.Uvs, aMaxDelta, kept);

        log.Info("create new vertices");
        var newVertices = VertexWelding.Gather(vertices, kept);
        var newNormals = GatherIfPerVertex(aMesh.Normals, vertices.Length, kept);
        var newUvs = GatherIfPerVertex(aMesh.Uvs, vertices.Length, kept);
        var newColors = aMesh.Colors is { } colors ? GatherIfPerVertex(colors, vertices.Length, kept) : null;

        log.Info("map the triangle to the new vertices");
        var newTriangles = VertexWelding.MapTriangles(aMesh.Triangles, image);

        aMesh.Clear();
        aMesh.Vertices = newVertices;
        aMesh.Normals = newNormals;
        aMesh.Uvs = newUvs;
        aMesh.Colors = newColors;
        aMesh.Triangles = newTriangles;
    }

    /// <summary>Welds by position alone and keeps only positions and triangles: all a collider reads.</summary>
    public static void WeldVerticesForCollider(Mesh aMesh)
    {
        var vertices = aMesh.Vertices;
        var kept = new List<int>();
        var image = VertexWelding.MapDuplicates(vertices, null, ColliderWeldDelta, kept);
        var newVertices = VertexWelding.Gather(vertices, kept);
        var newTriangles = VertexWelding.MapTriangles(aMesh.Triangles, image);

        aMesh.Clear();
        aMesh.Vertices = newVertices;
        aMesh.Triangles = newTriangles;
    }

    // An attribute missing or short of one per vertex cannot follow the kept vertices, so it is left empty.
    private static T[] GatherIfPerVertex<T>(T[] source, int vertexCount, List<int> kept) =>
        source.Length == vertexCount ? VertexWelding.Gather(source, kept) : Array.Empty<T>();
}
