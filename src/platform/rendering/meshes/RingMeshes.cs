namespace Driftwood.Platform;

/// <summary>
/// Flat meshes in the XZ plane facing +Y, made of nested closed outlines (<see cref="Outlines"/>): a disc of rings,
/// a fading ring around a rounded square, or any strip of loops. Every normal is +Y.
/// </summary>
public static class RingMeshes
{
    /// <summary>
    /// Stitches closed loops of equal length (inner to outer, each counter-clockwise in x, z) into a flat strip facing +Y,
    /// each loop in its colour; a centre colour closes the innermost loop with a fan around the origin.
    /// The v texture coordinate runs from 0 at the centre to 1 on the outer loop, u once around.
    /// </summary>
    public static Mesh Strip(string name, IReadOnlyList<Vector2[]> loops, IReadOnlyList<Color> loopColors, Color? center = null)
    {
        if (loops.Count == 0) throw new ArgumentException($"Mesh '{name}' needs at least one loop.", nameof(loops));
        if (loopColors.Count != loops.Count) throw new ArgumentException($"Mesh '{name}': {loopColors.Count} colours for {loops.Count} loops.", nameof(loopColors));
        int count = loops[0].Length;
        // A shorter loop would stitch its last points to the next loop's wrong neighbours.
        foreach (var loop in loops)
            if (loop.Length != count || count < 3) throw new ArgumentException($"Mesh '{name}': every loop needs the same number of points, at least 3.", nameof(loops));

        int offset = center.HasValue ? 1 : 0;
        var vertices = new Vector3[offset + loops.Count * count];
        var colors = new Color[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        if (center is { } c)
        {
            colors[0] = c;
            uvs[0] = new Vector2(0f, 0f);
        }
        for (int l = 0; l < loops.Count; l++)
            for (int k = 0; k < count; k++)
            {
                int v = offset + l * count + k;
                vertices[v] = new Vector3(loops[l][k].X, 0f, loops[l][k].Y);
                colors[v] = loopColors[l];
                uvs[v] = new Vector2(k / (float)count, (l + 1) / (float)loops.Count);
            }

        var triangles = new int[3 * count * (offset + 2 * (loops.Count - 1))];
        int t = 0;
        for (int k = 0; k < count; k++)
        {
            int next = (k + 1) % count;
            // Counter-clockwise in x, z seen from +Y is clockwise on screen: our front.
            if (center.HasValue) Put(triangles, ref t, 0, offset + next, offset + k);
            for (int l = 0; l + 1 < loops.Count; l++)
            {
                int inner = offset + l * count, outer = inner + count;
                Put(triangles, ref t, inner + k, outer + next, outer + k);
                Put(triangles, ref t, inner + k, inner + next, outer + next);
            }
        }

        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(name) { Vertices = vertices, Uvs = uvs, Colors = colors, Normals = normals, Triangles = triangles };
    }

    /// <summary>
    /// A round disc of <paramref name="radius"/> whose rings widen outwards: the first is <paramref name="firstRingStep"/>
    /// from the centre, each next step <paramref name="ringGrowth"/> times the last, the outermost on the radius.
    /// Dense near the centre where detail shows (vertex waves, colour), few rings far out.
    /// Each ring, and the centre, takes the colour <paramref name="colorAt"/> gives for its distance.
    /// </summary>
    public static Mesh Disc(string name, float radius, int segments, float firstRingStep, float ringGrowth, Func<float, Color> colorAt)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(firstRingStep);
        // Shrinking steps may never reach the radius.
        ArgumentOutOfRangeException.ThrowIfLessThan(ringGrowth, 1f);
        var radii = new List<float>();
        for (float r = firstRingStep, step = firstRingStep; ; step *= ringGrowth, r += step)
        {
            radii.Add(MathF.Min(r, radius));
            if (r >= radius) break;
        }
        var loops = new Vector2[radii.Count][];
        var colors = new Color[radii.Count];
        for (int i = 0; i < loops.Length; i++)
        {
            loops[i] = Outlines.Circle(radii[i], segments);
            colors[i] = colorAt(radii[i]);
        }
        return Strip(name, loops, colors, colorAt(0f));
    }

    /// <summary>
    /// A flat ring that hugs a square of half size <paramref name="halfSize"/> with corners rounded by
    /// <paramref name="cornerRadius"/>: from <paramref name="inset"/> inside its edge to <paramref name="width"/> outside it,
    /// in <paramref name="rows"/> bands that grow rounder outwards. Its vertices are white, their alpha full at the
    /// inner edge, holding near full close to the square, then fading softly to nothing at the outer edge (foam, a glow).
    /// </summary>
    public static Mesh FadingSquareRing(string name, float halfSize, float inset, float width, float cornerRadius, int cornerSegments, int rows)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(inset);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        // Above the inset, so even the inner loop keeps a rounded corner, and below the half size, so the straight
        // edges keep a length: otherwise neighbouring points fall onto one and leave triangles without area.
        if (cornerRadius <= inset || cornerRadius >= halfSize)
            throw new ArgumentOutOfRangeException(nameof(cornerRadius), $"The corner radius must lie above the inset ({inset}) and below the half size ({halfSize}).");

        var loops = new Vector2[rows + 1][];
        var colors = new Color[rows + 1];
        for (int row = 0; row <= rows; row++)
        {
            float t = row / (float)rows;
            float offset = -inset + (inset + width) * t;
            loops[row] = Outlines.RoundedSquare(halfSize - cornerRadius, cornerRadius + offset, cornerSegments);
            float fade = t * t;
            colors[row] = Color.White with { A = 1f - fade * fade };
        }
        return Strip(name, loops, colors);
    }

    private static void Put(int[] triangles, ref int t, int a, int b, int c)
    {
        triangles[t++] = a;
        triangles[t++] = b;
        triangles[t++] = c;
    }
}
