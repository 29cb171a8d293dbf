namespace Driftwood.Platform;

// Queries: rays walk the grid cell by cell and stop once the nearest hit lies before the next cell; sphere casts and
// overlaps gather the cells their bounds touch. None of them allocates.
public sealed partial class PhysicsWorld
{
    private const int MaxRayCells = 1 << 16;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The unit direction of a cast, or false when the cast cannot hit anything (no direction, or bad numbers).</summary>
    private static bool TryCastDirection(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        float length = direction.Length();
        unit = default;
        if (!(length >= 1e-5f) || !float.IsFinite(length) || !IsFinite(origin) || !(maxDistance >= 0f)) return false;
        unit = direction / length;
        return true;
    }

    /// <summary>
    /// What the camera sees at a screen pixel (origin bottom left): the ray from the camera through it, against solid
    /// colliders only, so trigger areas never swallow a tap meant for what lies behind them.
    /// </summary>
    public bool ScreenRaycast(Camera camera, Vector3 pixel, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers) =>
        Raycast(camera.ScreenPointToRay(pixel), out hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore);

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>.
    /// A collider that contains the origin is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!TryCastDirection(origin, direction, maxDistance, out var dir)) return false;
        EnsureSynced();
        bool withTriggers = HitsTriggers(triggers);

        var best = new Best { Distance = maxDistance };
        int mark = _grid.NextMark();
        foreach (var c in _grid.Large)
        {
            c.queryMark = mark;
            TestRay(c, origin, dir, layerMask, withTriggers, ref best);
        }

        if (_grid.TryGetBounds(out var bounds) && ClipToBox(origin, dir, bounds.Expanded(1e-3f), maxDistance, out float t0, out float t1))
        {
            float size = _grid.CellSize;
            var inverse = new Vector3(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
            var p = origin + dir * t0;
            int x = _grid.Cell(p.X), y = _grid.Cell(p.Y), z = _grid.Cell(p.Z);
            int sx = Math.Sign(dir.X), sy = Math.Sign(dir.Y), sz = Math.Sign(dir.Z);
            float nextX = sx == 0 ? float.PositiveInfinity : t0 + ((x + (sx > 0 ? 1 : 0)) * size - p.X) / dir.X;
            float nextY = sy == 0 ? float.PositiveInfinity : t0 + ((y + (sy > 0 ? 1 : 0)) * size - p.Y) / dir.Y;
            float nextZ = sz == 0 ? float.PositiveInfinity : t0 + ((z + (sz > 0 ? 1 : 0)) * size - p.Z) / dir.Z;
            float deltaX = sx == 0 ? float.PositiveInfinity : size / MathF.Abs(dir.X);
            float deltaY = sy == 0 ? float.PositiveInfinity : size / MathF.Abs(dir.Y);
            float deltaZ = sz == 0 ? float.PositiveInfinity : size / MathF.Abs(dir.Z);
            for (int walked = 0; walked < MaxRayCells; walked++)
            {
                if (_grid.TryGetCell(x, y, z, out var cell))
                {
                    var items = cell.Items;
                    for (int i = 0; i < cell.Count; i++)
                    {
                        ref readonly var e = ref items[i];
                        if (!RayTouchesBox(e.Bounds, origin, inverse, best.Distance)) continue;
                        var c = e.Collider;
                        if (c.queryMark == mark) continue;
                        c.queryMark = mark;
                        TestRay(c, origin, dir, layerMask, withTriggers, ref best);
                    }
                }
                float exit = float.MinNative(nextX, float.MinNative(nextY, nextZ));
                if ((best.Collider != null && best.Distance <= exit) || exit > t1) break;
                if (nextX <= nextY && nextX <= nextZ) { x += sx; nextX += deltaX; }
                else if (nextY <= nextZ) { y += sy; nextY += deltaY; }
                else { z += sz; nextZ += deltaZ; }
            }
        }

        if (best.Collider == null) return false;
        hit = new RaycastHit { Collider = best.Collider, Distance = best.Distance, Normal = best.Normal, Point = origin + dir * best.Distance };
        return true;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Sweeps a sphere from <paramref name="origin"/>; the hit is the first collider it touches, with the touching point,
    /// and <see cref="RaycastHit.Distance"/> the centre's travel. Colliders the sphere overlaps at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        hit = default;
        if (!TryCastDirection(origin, direction, maxDistance, out var dir)) return false;
        EnsureSynced();
        bool withTriggers = HitsTriggers(triggers);

        // Gather what the swept sphere can reach: the populated part of the world only, so an endless cast stays finite.
        float reach = maxDistance;
        if (!_grid.TryGetBounds(out var bounds) || !ClipToBox(origin, dir, bounds.Expanded(radius + 1e-3f), maxDistance, out _, out reach))
            reach = 0f;
        var r = new Vector3(radius);
        var end = origin + dir * reach;
        var swept = Bounds.FromMinMax(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r);
        _queryCandidates.Clear();
        _grid.Query(swept, _queryCandidates);

        var best = new Best { Distance = maxDistance };
        foreach (var c in _queryCandidates)
        {
            if (!Accepts(c, layerMask, withTriggers)) continue;
            if (Geometry.SphereCast(c.shape, origin, dir, radius, best.Distance, out float d, out var n, out var point) &&
                (best.Collider == null || d < best.Distance))
            {
                best.Collider = c;
                best.Distance = d;
                best.Normal = n;
                best.Point = point;
            }
        }
        _queryCandidates.Clear();
        if (best.Collider == null) return false;
        hit = new RaycastHit { Collider = best.Collider, Distance = best.Distance, Normal = best.Normal, Point = best.Point };
        return true;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBox(center, halfExtents, results, Quaternion.Identity);

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the oriented box and returns how many it stored
    /// (at most the buffer's length).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Overlap(WorldShape.Box(center, Vector3.Abs(halfExtents), Quaternion.Normalize(orientation)), results, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the sphere and returns how many it stored.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), results, layerMask, triggers);

    private int Overlap(in WorldShape query, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        EnsureSynced();
        bool withTriggers = HitsTriggers(triggers);
        _queryCandidates.Clear();
        _grid.Query(query.Bounds, _queryCandidates);
        int count = 0;
        foreach (var c in _queryCandidates)
        {
            if (count >= results.Length) break;
            if (Accepts(c, layerMask, withTriggers) && Geometry.Overlaps(query, c.shape)) results[count++] = c;
        }
        _queryCandidates.Clear();
        return count;
    }

    private struct Best
    {
        public Collider? Collider;
        public float Distance;
        public Vector3 Normal, Point;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool HitsTriggers(QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Accepts(Collider c, int layerMask, bool withTriggers) =>
        (layerMask & (1 << c.SceneObject.Layer)) != 0 && (withTriggers || !c.isTrigger);

    private static void TestRay(Collider c, Vector3 origin, Vector3 dir, int layerMask, bool withTriggers, ref Best best)
    {
        if (!Accepts(c, layerMask, withTriggers) || !Geometry.Raycast(c.shape, origin, dir, best.Distance, out float d, out var n)) return;
        if (best.Collider != null && d >= best.Distance) return;
        best.Collider = c;
        best.Distance = d;
        best.Normal = n;
    }

    // A tiny stand-in for zero keeps the slab test free of 0 × infinity.
    private static float Inverse(float d) => 1f / (d == 0f ? 1e-30f : d);

    /// <summary>Whether the ray meets the box within <paramref name="maxDistance"/> (the origin may be inside).</summary>
    /// <remarks>Every ray runs this on each entry of each cell it walks. The native min and max are single instructions,
    /// where the IEEE ones add NaN and signed-zero handling; the inputs are finite, so the answer is the same.</remarks>
    private static bool RayTouchesBox(in Bounds box, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        var a = (box.Min - origin) * inverse;
        var b = (box.Max - origin) * inverse;
        var near = Vector3.MinNative(a, b);
        var far = Vector3.MaxNative(a, b);
        float enter = float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0f));
        float exit = float.MinNative(float.MinNative(far.X, far.Y), float.MinNative(far.Z, maxDistance));
        return enter <= exit;
    }

    /// <summary>The part [t0, t1] of the ray within [0, maxDistance] that lies inside the box.</summary>
    private static bool ClipToBox(Vector3 o, Vector3 d, in Bounds box, float maxDistance, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? box.Min.X : i == 1 ? box.Min.Y : box.Min.Z;
            float hi = i == 0 ? box.Max.X : i == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }
}
