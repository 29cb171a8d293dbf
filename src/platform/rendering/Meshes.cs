/*
 * Turns shape sizes into finished Mesh objects by way of a private Builder, which gathers vertices
 * and triangle indices in lists. The shape methods add vertices to a new Builder, join them by
 * index and end in Build, which hands the arrays to a Mesh and paints it if a colour was given.
 * Cylinder and Cone only choose radii for Frustum, while Sphere and Capsule share SphereBand.
 * Helpers append to whatever the Builder already holds, so their indices start from its Count. No
 * state is kept between calls.
 */
namespace Driftwood.Platform;

/// <summary>
/// Procedural meshes, centred on the origin with +Y up, fronts outside (clockwise as seen from outside).
/// With a colour given, every vertex carries it, so parts keep their colours after <see cref="Mesh.Combine(CombineInstance[])"/>.
/// </summary>
public static class Meshes
{
    /// <summary>
    /// The six faces have four vertices each, 24 in all, because a corner shared between faces
    /// could hold only one normal and the edges would shade as if rounded.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // (normal, u axis): the v axis is cross(u, n), which keeps the corner order clockwise from outside.
        ReadOnlySpan<(Vector3 N, Vector3 U)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitY, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX),
            (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitX),
        ];
        foreach (var (n, u) in faces)
        {
            var v = Vector3.Cross(u, n);
            // Multiplying by h component by component keeps only the axis the unit vector lies on,
            // with its sign. For size (2, 4, 6) the +Y face gets c = (0, 2, 0), du = (1, 0, 0) and
            // dv = (0, 0, 3), so its first corner is (-1, 2, -3).
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n);
        }
        return b.Build("Box", color);
    }

    public static Mesh Box(float x, float y, float z, Color? color = null) => Box(new Vector3(x, y, z), color);

    /// <summary>A flat grid in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, Color? color = null)
    {
        // A count of 0 would make the divisions below 0 / 0 and put NaN into the positions.
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new Builder();
        for (int z = 0; z <= segmentsZ; z++)
            for (int x = 0; x <= segmentsX; x++)
            {
                float u = x / (float)segmentsX, v = z / (float)segmentsZ;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        // A row has one vertex more than it has cells. With segmentsX = 2 it is 3 long, so the
        // cell at x = 1, z = 0 joins vertices 1, 4, 5 and 2.
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
            for (int x = 0; x < segmentsX; x++)
            {
                int i0 = z * row + x, i1 = i0 + row, i2 = i1 + 1, i3 = i0 + 1;
                b.Triangle(i0, i1, i2);
                b.Triangle(i0, i2, i3);
            }
        return b.Build("Plane", color);
    }

    /// <summary>A cylinder along Y from -height/2 to +height/2, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null) =>
        Frustum("Cylinder", radius, radius, height, segments, color);

    /// <summary>A cone along Y, its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, Color? color = null) =>
        Frustum("Cone", radius, 0f, height, segments, color);

    /// <summary>A cut cone along Y; a top radius of 0 makes a cone, equal radii a cylinder.</summary>
    public static Mesh Frustum(string name, float bottomRadius, float topRadius, float height, int segments = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // The side's normal tilts up by the radius difference over the height: radii 1 and 0 over
        // height 2 give 0.5. The floor on the height avoids dividing by zero.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        // The last column repeats the first one's position, because the seam needs both u = 0 and
        // u = 1; sharing vertices would run the texture backwards across the last segment.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            float u = i / (float)segments;
            b.Vertex(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2(u, 0f));
            b.Vertex(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2(u, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int bot = i * 2, top = bot + 1, nextBot = bot + 2, nextTop = bot + 3;
            // With a top radius of 0, top and nextTop fall on the same point and this triangle
            // would have no area.
            if (topRadius > 0f) b.Triangle(bot, top, nextTop);
            b.Triangle(bot, nextTop, nextBot);
        }
        Cap(b, bottomRadius, y0, -1f, segments);
        if (topRadius > 0f) Cap(b, topRadius, y1, 1f, segments);
        return b.Build(name, color);
    }

    /// <summary>
    /// Closes one end with a fan around a centre vertex. The rim gets new vertices because the
    /// side's normals point outwards; sharing them would blur the sharp edge.
    /// </summary>
    private static void Cap(Builder b, float radius, float y, float side, int segments)
    {
        var n = new Vector3(0f, side, 0f);
        int center = b.Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            b.Vertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Angles grow from +X towards +Z, counter-clockwise seen from above, so the upward cap
            // takes its rim corners in reverse.
            if (side > 0f) b.Triangle(center, first + i + 1, first + i);
            else b.Triangle(center, first + i, first + i + 1);
        }
    }

    /// <summary>A latitude-longitude sphere.</summary>
    public static Mesh Sphere(float radius, int longitudeSegments = 16, int latitudeSegments = 12, Color? color = null)
    {
        var b = new Builder();
        // With a single latitude row the cells would touch both poles, and SphereBand would skip
        // both their triangles, leaving an empty mesh.
        SphereBand(b, radius, Math.Max(3, longitudeSegments), Math.Max(2, latitudeSegments), 0f, 0f, MathF.PI);
        return b.Build("Sphere", color);
    }

    /// <summary>A capsule along Y: a cylinder of <paramref name="height"/> minus both end radii, capped by half spheres.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5, with the poles
        // at -1 and 1. A height below two radii gives 0, so the result is a sphere taller than
        // asked.
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rings = Math.Max(2, segments / 2);
        var b = new Builder();
        // Top half sphere, a straight band, bottom half sphere: one latitude sweep split at the equator.
        SphereBand(b, radius, segments, rings, half, 0f, MathF.PI * 0.5f);
        // The straight part has its own vertices, two per column. Their normals equal those of the
        // half spheres at the equator, so the shading runs on without an edge.
        int band = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Vertex(dir * radius + new Vector3(0f, -half, 0f), dir, new Vector2(i / (float)segments, 0.25f));
            b.Vertex(dir * radius + new Vector3(0f, half, 0f), dir, new Vector2(i / (float)segments, 0.75f));
        }
        for (int i = 0; i < segments; i++)
        {
            int bot = band + i * 2, top = bot + 1;
            b.Triangle(bot, top, top + 2);
            b.Triangle(bot, top + 2, bot + 2);
        }
        SphereBand(b, radius, segments, rings, -half, MathF.PI * 0.5f, MathF.PI);
        return b.Build("Capsule", color);
    }

    /// <summary>Rows of a sphere from polar angle <paramref name="from"/> to <paramref name="to"/> (0 is the top pole).</summary>
    private static void SphereBand(Builder b, float radius, int lon, int lat, float yOffset, float from, float to)
    {
        int start = b.Count;
        for (int j = 0; j <= lat; j++)
        {
            float phi = from + (to - from) * j / lat;
            for (int i = 0; i <= lon; i++)
            {
                float theta = MathF.Tau * i / lon;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius + new Vector3(0f, yOffset, 0f), n, new Vector2(i / (float)lon, 1f - phi / MathF.PI));
            }
        }
        int row = lon + 1;
        // At a pole a whole row falls on one point, so one triangle of each cell there has no area
        // and is skipped. A sphere of 16 by 12 segments has 16 * (2 * 12 - 2) = 352 triangles.
        bool topPole = from <= 1e-6f, bottomPole = to >= MathF.PI - 1e-6f;
        for (int j = 0; j < lat; j++)
            for (int i = 0; i < lon; i++)
            {
                int upper = start + j * row + i, lower = upper + row;
                if (!(topPole && j == 0)) b.Triangle(lower, upper, upper + 1);
                if (!(bottomPole && j == lat - 1)) b.Triangle(lower, upper + 1, lower + 1);
            }
    }

    /// <summary>
    /// The three vertex lists grow only through Vertex, so an index means the same vertex in all of
    /// them.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _triangles = new();

        public int Count => _vertices.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _vertices.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _vertices.Count - 1;
        }

        /// <summary>
        /// Indices are not checked here; one out of range makes the mesh's Triangles setter throw
        /// in Build.
        /// </summary>
        public void Triangle(int a, int b, int c)
        {
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>Four corners in clockwise order as seen from the front.</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
        {
            // The other corners land directly after i, which the index sums below rely on.
            int i = Vertex(p0, normal, new Vector2(0, 0));
            Vertex(p1, normal, new Vector2(0, 1));
            Vertex(p2, normal, new Vector2(1, 1));
            Vertex(p3, normal, new Vector2(1, 0));
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }

        public Mesh Build(string name, Color? color)
        {
            var mesh = new Mesh(name)
            {
                Vertices = _vertices.ToArray(),
                Normals = _normals.ToArray(),
                Uvs = _uvs.ToArray(),
            };
            // Must follow Vertices, since the setter checks each index against the vertices the
            // mesh holds at that moment. SetColor also sizes its array by them.
            mesh.Triangles = _triangles.ToArray();
            if (color is { } c) mesh.SetColor(c);
            return mesh;
        }
    }
}
