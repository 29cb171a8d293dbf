namespace Tessory.Utilities;

/// <summary>
/// The mesh-independent steps of vertex welding: find each vertex's kept image, gather the kept attributes
/// and point the triangles at them. Quadratic in the vertex count, so it is meant for meshes combined once.
/// </summary>
internal static class VertexWelding
{
    /// <summary>
    /// Each vertex maps to the first kept vertex whose squared position distance is ≤ maxSqrDelta and, when
    /// texture coordinates are given, whose squared texture-coordinate distance is ≤ maxSqrDelta too;
    /// otherwise it is kept itself. <paramref name="kept"/> receives the kept vertex indices in order;
    /// the answer holds each vertex's place in that list.
    /// </summary>
    public static int[] MapDuplicates(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector2>? uvs, float maxSqrDelta, List<int> kept)
    {
        // A mesh without a coordinate per vertex has nothing to tell its vertices apart by but position.
        bool compareUvs = uvs != null && uvs.Count == positions.Count;
        var image = new int[positions.Count];
        kept.Clear();
        for (int i = 0; i < positions.Count; i++)
        {
            int place = -1;
            for (int k = 0; k < kept.Count; k++)
            {
                int candidate = kept[k];
                if (Vector3.DistanceSquared(positions[candidate], positions[i]) > maxSqrDelta) continue;
                if (compareUvs && Vector2.DistanceSquared(uvs![candidate], uvs[i]) > maxSqrDelta) continue;
                place = k;
                break;
            }
            if (place < 0)
            {
                place = kept.Count;
                kept.Add(i);
            }
            image[i] = place;
        }
        return image;
    }

    /// <summary>The attributes of the kept vertices in list order.</summary>
    public static T[] Gather<T>(IReadOnlyList<T> source, List<int> kept)
    {
        var result = new T[kept.Count];
        for (int k = 0; k < kept.Count; k++) result[k] = source[kept[k]];
        return result;
    }

    /// <summary>Every triangle index replaced by its vertex's image.</summary>
    public static int[] MapTriangles(IReadOnlyList<int> triangles, int[] image)
    {
        var result = new int[triangles.Count];
        for (int i = 0; i < result.Length; i++) result[i] = image[triangles[i]];
        return result;
    }
}
