namespace Driftwood.Platform;

/// <summary>
/// A round tube along a list of world points: a hose or a rope. Code assigns <see cref="points"/> (it may hand the
/// same array back each frame with new contents); after each frame's work the tube compares the points, radius and
/// sides with what it last built and rebuilds <see cref="Mesh"/> only when something changed. The mesh is in world
/// space, so it draws at <see cref="RenderMatrix"/> (identity) whatever the object's transform. Its arrays are
/// reused while the point count stays the same, so a steady hose rebuilds without allocating.
/// Layout: one ring of <see cref="sides"/> + 1 vertices per point (the seam doubled for texture coordinates),
/// then a flat cap of a centre and <see cref="sides"/> rim vertices at each end.
/// </summary>
public sealed class TubeRenderer : Renderer
{
    public const int MinimumSides = 3;

    /// <summary>World positions the tube runs through, in order; fewer than two draw nothing.</summary>
    public Vector3[]? points;

    /// <summary>How many of <see cref="points"/> to use; null uses them all.</summary>
    public int? pointCount;

    public float radius = 0.05f;
    public int sides = 8;

    private Vector3[] _built = [];
    private int _builtCount = -1;
    private float _builtRadius;
    private int _builtSides;

    /// <summary>The tube's own mesh, marked dynamic; empty until there are two points.</summary>
    public Mesh Mesh { get; } = CreateMesh();

    /// <summary>The mesh is already in world space.</summary>
    public Matrix4x4 RenderMatrix => Matrix4x4.Identity;

    /// <summary>How many times the mesh was rebuilt; a frame without changes leaves it alone.</summary>
    public int BuildCount { get; private set; }

    public override Bounds WorldBounds => Mesh.Bounds;

    public override bool IsVisible => base.IsVisible && Mesh.TriangleCount > 0;

    /// <summary>Rebuilds now if the points, radius or sides changed since the last build; true when it did.</summary>
    public bool Refresh()
    {
        int count = UsedCount;
        int s = Math.Max(MinimumSides, sides);
        if (count == _builtCount && radius == _builtRadius && s == _builtSides && SamePoints(count)) return false;
        Build(count, s);
        return true;
    }

    protected internal override void OnAfterFrame() => Refresh();

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    private int UsedCount => points == null ? 0 : Math.Clamp(pointCount ?? points.Length, 0, points.Length);

    private bool SamePoints(int count)
    {
        if (count == 0) return true;
        return points.AsSpan(0, count).SequenceEqual(_built.AsSpan(0, count));
    }

    private static Mesh CreateMesh()
    {
        var mesh = new Mesh("Tube");
        mesh.MarkDynamic();
        return mesh;
    }

    private void Build(int count, int s)
    {
        if (_built.Length < count) _built = new Vector3[count];
        if (count > 0) points.AsSpan(0, count).CopyTo(_built);
        bool sameLayout = count == _builtCount && s == _builtSides;
        _builtCount = count;
        _builtRadius = radius;
        _builtSides = s;
        BuildCount++;
        if (count < 2)
        {
            if (Mesh.VertexCount > 0) Mesh.Clear();
            return;
        }

        int ring = s + 1;
        int vertexCount = count * ring + 2 * (s + 1);
        if (!sameLayout || Mesh.VertexCount != vertexCount)
        {
            Mesh.Clear();
            Mesh.Vertices = new Vector3[vertexCount];
            Mesh.Normals = new Vector3[vertexCount];
            Mesh.Uvs = new Vector2[vertexCount];
            Mesh.Triangles = Triangles(count, s);
        }
        WriteVertices(count, s);
        Mesh.MarkChanged();
    }

    private void WriteVertices(int count, int s)
    {
        var v = Mesh.Vertices;
        var n = Mesh.Normals;
        var uv = Mesh.Uvs;
        var p = _built;
        int ring = s + 1;
        var tangent = Tangent(p, count, 0, Vector3.UnitZ);
        // A frame carried along the tube (each normal is the last one straightened against the new tangent),
        // so the rings do not twist where the tube bends.
        var normal = Perpendicular(tangent);
        float along = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                tangent = Tangent(p, count, i, tangent);
                var straightened = normal - tangent * Vector3.Dot(normal, tangent);
                normal = straightened.LengthSquared() > 1e-10f ? Vector3.Normalize(straightened) : Perpendicular(tangent);
                along += Vector3.Distance(p[i - 1], p[i]);
            }
            var binormal = Vector3.Cross(tangent, normal);
            for (int k = 0; k <= s; k++)
            {
                float a = MathF.Tau * k / s;
                var dir = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                int at = i * ring + k;
                v[at] = p[i] + dir * radius;
                n[at] = dir;
                uv[at] = new Vector2(k / (float)s, along);
            }
        }
        WriteCap(count * ring, 0, -Tangent(p, count, 0, Vector3.UnitZ), s);
        WriteCap(count * ring + s + 1, (count - 1) * ring, Tangent(p, count, count - 1, Vector3.UnitZ), s);
    }

    /// <summary>A flat end: the centre, then copies of the end ring's positions with the cap's own normal.</summary>
    private void WriteCap(int first, int ringStart, Vector3 outward, int s)
    {
        var v = Mesh.Vertices;
        var n = Mesh.Normals;
        var uv = Mesh.Uvs;
        var centre = Vector3.Zero;
        for (int k = 0; k < s; k++) centre += v[ringStart + k];
        centre /= s;
        v[first] = centre;
        n[first] = outward;
        uv[first] = new Vector2(0.5f, 0.5f);
        for (int k = 0; k < s; k++)
        {
            v[first + 1 + k] = v[ringStart + k];
            n[first + 1 + k] = outward;
            uv[first + 1 + k] = new Vector2(0.5f + 0.5f * MathF.Cos(MathF.Tau * k / s), 0.5f + 0.5f * MathF.Sin(MathF.Tau * k / s));
        }
    }

    private static int[] Triangles(int count, int s)
    {
        int ring = s + 1;
        var t = new int[(count - 1) * s * 6 + 2 * s * 3];
        int w = 0;
        for (int i = 0; i < count - 1; i++)
            for (int k = 0; k < s; k++)
            {
                int a = i * ring + k, b = a + 1, c = a + ring, d = c + 1;
                // Clockwise seen from outside (the left-handed world's front).
                t[w++] = a; t[w++] = d; t[w++] = c;
                t[w++] = a; t[w++] = b; t[w++] = d;
            }
        int start = count * ring, end = start + s + 1;
        for (int k = 0; k < s; k++)
        {
            int k1 = (k + 1) % s;
            t[w++] = start; t[w++] = start + 1 + k1; t[w++] = start + 1 + k;
            t[w++] = end; t[w++] = end + 1 + k; t[w++] = end + 1 + k1;
        }
        return t;
    }

    /// <summary>Direction along the tube at a point; a point written twice in a row keeps the last good direction.</summary>
    private static Vector3 Tangent(Vector3[] p, int count, int i, Vector3 fallback)
    {
        var d = p[Math.Min(i + 1, count - 1)] - p[Math.Max(i - 1, 0)];
        if (d.LengthSquared() < 1e-12f)
        {
            // Look further along for a point that differs.
            for (int j = 1; j < count && d.LengthSquared() < 1e-12f; j++)
                d = p[Math.Min(i + j, count - 1)] - p[Math.Max(i - j, 0)];
        }
        return d.LengthSquared() < 1e-12f ? fallback : Vector3.Normalize(d);
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, t));
    }
}
