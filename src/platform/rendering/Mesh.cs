namespace Driftwood.Platform;

/// <summary>A mesh and the transform it is placed with when meshes are combined.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform);

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours.
/// A triangle's front is the side from which its corners run clockwise (the left-handed world's rule),
/// so its face normal is cross(b - a, c - a).
/// The arrays are kept as given, without copies: after changing one in place call <see cref="MarkChanged"/>,
/// so <see cref="Version"/> moves and the renderer uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public string Name;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Grows on every change, so a renderer knows when its uploaded copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>True once marked as changing often (a tube that follows a hose each frame).</summary>
    public bool IsDynamic { get; private set; }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    /// <summary>Texture coordinates, (0, 0) at the bottom left of a texture; one per vertex, or empty.</summary>
    public Vector2[] Uvs
    {
        get => _uvs;
        set { _uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); }
    }

    /// <summary>Vertex colours, multiplied with the material colour; null draws the vertices white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value is { Length: > 0 } ? value : null; MarkChanged(); }
    }

    /// <summary>Vertex indices, three per triangle; each must name an existing vertex.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {value.Length} indices do not make whole triangles.", nameof(value));
            foreach (int index in value)
                if ((uint)index >= (uint)_vertices.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), $"Mesh '{Name}': index {index} is outside its {_vertices.Length} vertices.");
            _triangles = value;
            MarkChanged();
        }
    }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version) RecalculateBounds();
            return _bounds;
        }
    }

    /// <summary>False when the optional arrays do not match the vertex count or an index is out of range.</summary>
    public bool IsValid
    {
        get
        {
            int n = _vertices.Length;
            if (_normals.Length != 0 && _normals.Length != n) return false;
            if (_uvs.Length != 0 && _uvs.Length != n) return false;
            if (_colors != null && _colors.Length != n) return false;
            foreach (int index in _triangles)
                if ((uint)index >= (uint)n) return false;
            return true;
        }
    }

    /// <summary>Call after editing an array in place.</summary>
    public void MarkChanged() => Version++;

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        _triangles = Array.Empty<int>();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uvs = Array.Empty<Vector2>();
        _colors = null;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) _bounds = default;
        else
        {
            var min = _vertices[0];
            var max = _vertices[0];
            for (int i = 1; i < _vertices.Length; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            _bounds = Bounds.FromMinMax(min, max);
        }
        _boundsVersion = Version;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>Paints every vertex one colour.</summary>
    public void SetColor(Color color)
    {
        var colors = new Color[_vertices.Length];
        Array.Fill(colors, color);
        Colors = colors;
    }

    /// <summary>A new mesh holding all parts, each placed by its transform.</summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, string name = "Combined")
    {
        var mesh = new Mesh(name);
        mesh.CombineMeshes(parts);
        return mesh;
    }

    public static Mesh Combine(params CombineInstance[] parts) => Combine((IReadOnlyList<CombineInstance>)parts);

    /// <summary>
    /// Replaces this mesh with the parts placed by their transforms. Normals follow the inverse transpose,
    /// and a mirroring transform reverses its part's triangles so their fronts stay outside.
    /// A part without colours is white, and one without normals or texture coordinates gets computed or zero ones.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<CombineInstance> parts)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false;
        foreach (var part in parts)
        {
            vertexCount += part.Mesh.VertexCount;
            indexCount += part.Mesh._triangles.Length;
            anyColors |= part.Mesh._colors != null;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (var part in parts)
        {
            var source = part.Mesh;
            var m = part.Transform;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = m.GetDeterminant() < 0f;
            bool hasNormals = source._normals.Length == source.VertexCount;
            if (!hasNormals && source.VertexCount > 0 && source._triangles.Length > 0)
            {
                source = Copy(source);
                source.RecalculateNormals();
                hasNormals = true;
            }
            for (int i = 0; i < source.VertexCount; i++)
            {
                vertices[v + i] = Vector3.Transform(source._vertices[i], m);
                var n = hasNormals ? Vector3.TransformNormal(source._normals[i], normalMatrix) : Vector3.UnitY;
                float length = n.Length();
                normals[v + i] = length > 1e-12f ? n / length : Vector3.UnitY;
                uvs[v + i] = source._uvs.Length == source.VertexCount ? source._uvs[i] : Vector2.Zero;
                if (colors != null) colors[v + i] = source._colors?[i] ?? Color.White;
            }
            var tris = source._triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                triangles[t++] = v + tris[i];
                triangles[t++] = v + (mirrored ? tris[i + 2] : tris[i + 1]);
                triangles[t++] = v + (mirrored ? tris[i + 1] : tris[i + 2]);
            }
            v += source.VertexCount;
        }
        _triangles = Array.Empty<int>();
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        Triangles = triangles;
    }

    private static Mesh Copy(Mesh source) => new(source.Name)
    {
        _vertices = source._vertices,
        _normals = source._normals,
        _uvs = source._uvs,
        _colors = source._colors,
        _triangles = source._triangles,
    };

    public override string ToString() => $"{Name} (Mesh, {VertexCount} vertices, {TriangleCount} triangles)";
}
