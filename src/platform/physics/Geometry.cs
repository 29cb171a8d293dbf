namespace Driftwood.Platform;

/// <summary>A penetration between two shapes: moving the first by <c>Normal × Depth</c> separates them.</summary>
internal struct ContactPoint
{
    public Vector3 Normal;
    public float Depth;
    public Vector3 Point;
}

/// <summary>
/// Narrow-phase tests between world shapes: penetration contacts, ray casts and sphere casts.
/// Casts report surfaces they enter; a shape that already contains the start (or overlaps the cast sphere there) is not hit.
/// </summary>
internal static class Geometry
{
    private const float Epsilon = 1e-6f;

    // The hot tests use the native min, max and clamp (single instructions) rather than the IEEE ones, which add NaN and
    // signed-zero handling: shapes and query inputs are finite, so the answers are the same and contacts and overlaps are cheaper.

    // ---- contacts ----

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> touch or overlap; the normal points from b to a.</summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out ContactPoint contact)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereSphere(a.Center, a.Radius, b.Center, b.Radius, out contact);
                    case ShapeKind.Box: return SphereBox(a.Center, a.Radius, b, out contact);
                    default: return SphereSphere(a.Center, a.Radius, ClosestOnSegment(a.Center, b.P0, b.P1), b.Radius, out contact);
                }
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereSphere(ClosestOnSegment(b.Center, a.P0, a.P1), a.Radius, b.Center, b.Radius, out contact);
                    case ShapeKind.Box: return CapsuleBox(a, b, out contact);
                    default:
                        ClosestBetweenSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
                        return SphereSphere(ca, a.Radius, cb, b.Radius, out contact);
                }
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Box: return BoxBox(a, b, out contact);
                    case ShapeKind.Sphere:
                        {
                            bool hit = SphereBox(b.Center, b.Radius, a, out contact);
                            contact.Normal = -contact.Normal;
                            return hit;
                        }
                    default:
                        {
                            bool hit = CapsuleBox(b, a, out contact);
                            contact.Normal = -contact.Normal;
                            return hit;
                        }
                }
        }
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxesOverlap(a, b);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Box) return CapsuleTouchesBox(a, b);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Capsule) return CapsuleTouchesBox(b, a);
        return Contact(a, b, out _);
    }

    /// <summary>
    /// <see cref="CapsuleBox"/> without the contact: an end of the axis well within reach of the box settles it, and only
    /// the rest pay for the search. The search stops within 1e-4 of the deepest point's segment parameter, so the point it
    /// tests lies at most 5e-5 × length further out than the deepest one; the margin covers that and rounding, and the answer
    /// is the one the search would give.
    /// </summary>
    private static bool CapsuleTouchesBox(in WorldShape capsule, in WorldShape box)
    {
        var a = box.ToBoxLocal(capsule.P0);
        var b = box.ToBoxLocal(capsule.P1);
        var h = box.HalfExtents;
        float reach = capsule.Radius - (2e-4f * (b - a).Length() + 1e-4f);
        if (reach > 0f && (BoxSignedDistance(a, h) <= reach || BoxSignedDistance(b, h) <= reach)) return true;
        return CapsuleBox(capsule, box, out _);
    }

    /// <summary>Separating-axis test of two oriented boxes in the frame of the first: the 15 axes from the 3 × 3 table of axis cosines.</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // r_ij = a_i · b_j; the absolute values carry a small bias so near-parallel edge axes cannot falsely separate.
        float r0 = Vector3.Dot(a.AxisX, b.AxisX), r1 = Vector3.Dot(a.AxisX, b.AxisY), r2 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r3 = Vector3.Dot(a.AxisY, b.AxisX), r4 = Vector3.Dot(a.AxisY, b.AxisY), r5 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r6 = Vector3.Dot(a.AxisZ, b.AxisX), r7 = Vector3.Dot(a.AxisZ, b.AxisY), r8 = Vector3.Dot(a.AxisZ, b.AxisZ);
        const float bias = 1e-6f;
        float q0 = MathF.Abs(r0) + bias, q1 = MathF.Abs(r1) + bias, q2 = MathF.Abs(r2) + bias;
        float q3 = MathF.Abs(r3) + bias, q4 = MathF.Abs(r4) + bias, q5 = MathF.Abs(r5) + bias;
        float q6 = MathF.Abs(r6) + bias, q7 = MathF.Abs(r7) + bias, q8 = MathF.Abs(r8) + bias;
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        float a0 = ea.X, a1 = ea.Y, a2 = ea.Z, b0 = eb.X, b1 = eb.Y, b2 = eb.Z;

        if (MathF.Abs(t0) > a0 + b0 * q0 + b1 * q1 + b2 * q2) return false;
        if (MathF.Abs(t1) > a1 + b0 * q3 + b1 * q4 + b2 * q5) return false;
        if (MathF.Abs(t2) > a2 + b0 * q6 + b1 * q7 + b2 * q8) return false;

        if (MathF.Abs(t0 * r0 + t1 * r3 + t2 * r6) > a0 * q0 + a1 * q3 + a2 * q6 + b0) return false;
        if (MathF.Abs(t0 * r1 + t1 * r4 + t2 * r7) > a0 * q1 + a1 * q4 + a2 * q7 + b1) return false;
        if (MathF.Abs(t0 * r2 + t1 * r5 + t2 * r8) > a0 * q2 + a1 * q5 + a2 * q8 + b2) return false;

        // a0 × b0, a0 × b1, a0 × b2
        if (MathF.Abs(t2 * r3 - t1 * r6) > a1 * q6 + a2 * q3 + b1 * q2 + b2 * q1) return false;
        if (MathF.Abs(t2 * r4 - t1 * r7) > a1 * q7 + a2 * q4 + b0 * q2 + b2 * q0) return false;
        if (MathF.Abs(t2 * r5 - t1 * r8) > a1 * q8 + a2 * q5 + b0 * q1 + b1 * q0) return false;
        // a1 × b0, a1 × b1, a1 × b2
        if (MathF.Abs(t0 * r6 - t2 * r0) > a0 * q6 + a2 * q0 + b1 * q5 + b2 * q4) return false;
        if (MathF.Abs(t0 * r7 - t2 * r1) > a0 * q7 + a2 * q1 + b0 * q5 + b2 * q3) return false;
        if (MathF.Abs(t0 * r8 - t2 * r2) > a0 * q8 + a2 * q2 + b0 * q4 + b1 * q3) return false;
        // a2 × b0, a2 × b1, a2 × b2
        if (MathF.Abs(t1 * r0 - t0 * r3) > a0 * q3 + a1 * q0 + b1 * q8 + b2 * q7) return false;
        if (MathF.Abs(t1 * r1 - t0 * r4) > a0 * q4 + a1 * q1 + b0 * q8 + b2 * q6) return false;
        if (MathF.Abs(t1 * r2 - t0 * r5) > a0 * q5 + a1 * q2 + b0 * q7 + b1 * q6) return false;
        return true;
    }

    private static bool SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, out ContactPoint contact)
    {
        contact = default;
        var d = ca - cb;
        float r = ra + rb;
        float dist2 = d.LengthSquared();
        if (dist2 > r * r) return false;
        float dist = MathF.Sqrt(dist2);
        contact.Normal = dist > Epsilon ? d / dist : Vector3.UnitY;
        contact.Depth = r - dist;
        contact.Point = cb + contact.Normal * (rb - contact.Depth * 0.5f);
        return true;
    }

    private static bool SphereBox(Vector3 c, float r, in WorldShape box, out ContactPoint contact)
    {
        contact = default;
        var local = box.ToBoxLocal(c);
        var h = box.HalfExtents;
        var q = Vector3.ClampNative(local, -h, h);
        var diff = local - q;
        float dist2 = diff.LengthSquared();
        if (dist2 > r * r) return false;
        if (dist2 > Epsilon * Epsilon)
        {
            float dist = MathF.Sqrt(dist2);
            contact.Normal = box.BoxDirectionToWorld(diff / dist);
            contact.Depth = r - dist;
            contact.Point = box.BoxPointToWorld(q);
            return true;
        }
        // The centre is inside the box: leave through the nearest face.
        float dx = h.X - MathF.Abs(local.X), dy = h.Y - MathF.Abs(local.Y), dz = h.Z - MathF.Abs(local.Z);
        Vector3 n;
        float depth;
        if (dx <= dy && dx <= dz) { n = new Vector3(local.X < 0 ? -1 : 1, 0, 0); depth = dx; q.X = n.X * h.X; }
        else if (dy <= dz) { n = new Vector3(0, local.Y < 0 ? -1 : 1, 0); depth = dy; q.Y = n.Y * h.Y; }
        else { n = new Vector3(0, 0, local.Z < 0 ? -1 : 1); depth = dz; q.Z = n.Z * h.Z; }
        contact.Normal = box.BoxDirectionToWorld(n);
        contact.Depth = depth + r;
        contact.Point = box.BoxPointToWorld(q);
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes; the contact point is the middle of the first box's deepest face or vertices.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out ContactPoint contact)
    {
        contact = default;
        var t = a.Center - b.Center;
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            bool edge = i >= 6;
            if (i < 3) axis = Axis(a, i);
            else if (i < 6) axis = Axis(b, i - 3);
            else
            {
                axis = Vector3.Cross(Axis(a, (i - 6) / 3), Axis(b, (i - 6) % 3));
                float len2 = axis.LengthSquared();
                if (len2 < 1e-6f) continue;
                axis /= MathF.Sqrt(len2);
            }
            float overlap = Reach(a, axis) + Reach(b, axis) - MathF.Abs(Vector3.Dot(t, axis));
            if (overlap < 0f) return false;
            // Edge axes win only when clearly shallower, so resting faces keep a steady normal.
            if (edge ? overlap * 1.05f + 1e-4f < best : overlap < best)
            {
                best = overlap;
                bestAxis = Vector3.Dot(t, axis) < 0f ? -axis : axis;
            }
        }
        contact.Normal = bestAxis;
        contact.Depth = best;

        // Average of a's corners lying within a small band of the deepest one along the normal.
        float minProj = float.MaxValue;
        for (int k = 0; k < 8; k++) minProj = MathF.Min(minProj, Vector3.Dot(Corner(a, k), bestAxis));
        var sum = Vector3.Zero;
        int count = 0;
        float band = minProj + 0.02f + best * 0.1f;
        for (int k = 0; k < 8; k++)
        {
            var p = Corner(a, k);
            if (Vector3.Dot(p, bestAxis) <= band) { sum += p; count++; }
        }
        contact.Point = sum / count + bestAxis * (best * 0.5f);
        return true;
    }

    private static Vector3 Axis(in WorldShape box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    private static float Reach(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static Vector3 Corner(in WorldShape box, int k) => box.BoxPointToWorld(new Vector3(
        (k & 1) == 0 ? -box.HalfExtents.X : box.HalfExtents.X,
        (k & 2) == 0 ? -box.HalfExtents.Y : box.HalfExtents.Y,
        (k & 4) == 0 ? -box.HalfExtents.Z : box.HalfExtents.Z));

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (clamped parameters, parallel segments handled).</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Epsilon && e < Epsilon) { c1 = p1; c2 = p2; return; }
        if (a < Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Signed distance from a point in box-local space to the box (negative inside).</summary>
    private static float BoxSignedDistance(Vector3 local, Vector3 h)
    {
        var d = Vector3.Abs(local) - h;
        float outside = Vector3.MaxNative(d, Vector3.Zero).Length();
        float inside = float.MinNative(float.MaxNative(d.X, float.MaxNative(d.Y, d.Z)), 0f);
        return outside + inside;
    }

    /// <summary>
    /// A capsule against a box: the part of the axis segment within reach of the box (the box grown by the radius) is found
    /// by clipping; on it the signed distance to the box is convex, so a golden-section search finds the deepest point,
    /// which is then treated as a sphere.
    /// </summary>
    private static bool CapsuleBox(in WorldShape capsule, in WorldShape box, out ContactPoint contact)
    {
        var a = box.ToBoxLocal(capsule.P0);
        var b = box.ToBoxLocal(capsule.P1);
        var h = box.HalfExtents;
        float r = capsule.Radius;
        var d = b - a;
        if (d.LengthSquared() < Epsilon) return SphereBox(capsule.P0, r, box, out contact);
        if (!ClipSegment(a, d, h + new Vector3(r), out float lo, out float hi))
        {
            contact = default;
            return false;
        }
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = BoxSignedDistance(a + d * x1, h), f2 = BoxSignedDistance(a + d * x2, h);
        for (int i = 0; i < 20 && hi - lo > 1e-4f; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = BoxSignedDistance(a + d * x1, h); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = BoxSignedDistance(a + d * x2, h); }
        }
        float t = (lo + hi) * 0.5f;
        return SphereBox(Vector3.Lerp(capsule.P0, capsule.P1, t), r, box, out contact);
    }

    /// <summary>The parameters [lo, hi] ⊂ [0, 1] for which a + d·t lies in the box of half extents <paramref name="h"/>.</summary>
    private static bool ClipSegment(Vector3 a, Vector3 d, Vector3 h, out float lo, out float hi)
    {
        lo = 0f;
        hi = 1f;
        for (int i = 0; i < 3; i++)
        {
            float ai = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi3 = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(ai) > hi3) return false;
                continue;
            }
            float t1 = (-hi3 - ai) / di, t2 = (hi3 - ai) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            lo = float.MaxNative(lo, t1);
            hi = float.MinNative(hi, t2);
            if (lo > hi) return false;
        }
        return true;
    }

    // ---- casts: direction is unit length ----

    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (RaySphere(origin, dir, s.Center, s.Radius, out distance) && distance <= maxDistance)
                {
                    normal = Vector3.Normalize(origin + dir * distance - s.Center);
                    return true;
                }
                break;
            case ShapeKind.Capsule:
                if (RayCapsule(origin, dir, s.P0, s.P1, s.Radius, out distance) && distance <= maxDistance)
                {
                    var p = origin + dir * distance;
                    normal = Vector3.Normalize(p - ClosestOnSegment(p, s.P0, s.P1));
                    return true;
                }
                break;
            default:
                {
                    var o = s.ToBoxLocal(origin);
                    var d = s.BoxDirectionToLocal(dir);
                    if (RayBoxLocal(o, d, s.HalfExtents, out distance, out var n) && distance <= maxDistance)
                    {
                        normal = s.BoxDirectionToWorld(n);
                        return true;
                    }
                    break;
                }
        }
        distance = 0f;
        normal = default;
        return false;
    }

    /// <summary>A sphere of <paramref name="radius"/> swept along the ray; <paramref name="point"/> is where it touches the shape.</summary>
    public static bool SphereCast(in WorldShape s, Vector3 origin, Vector3 dir, float radius, float maxDistance,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        normal = default;
        point = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!RaySphere(origin, dir, s.Center, s.Radius + radius, out distance) || distance > maxDistance) return false;
                normal = Vector3.Normalize(origin + dir * distance - s.Center);
                point = s.Center + normal * s.Radius;
                return true;
            case ShapeKind.Capsule:
                {
                    if (!RayCapsule(origin, dir, s.P0, s.P1, s.Radius + radius, out distance) || distance > maxDistance) return false;
                    var c = origin + dir * distance;
                    var q = ClosestOnSegment(c, s.P0, s.P1);
                    normal = Vector3.Normalize(c - q);
                    point = q + normal * s.Radius;
                    return true;
                }
            default:
                {
                    var o = s.ToBoxLocal(origin);
                    var d = s.BoxDirectionToLocal(dir);
                    var h = s.HalfExtents;
                    if (!RayRoundedBoxLocal(o, d, h, radius, out distance) || distance > maxDistance) return false;
                    var c = o + d * distance;
                    var q = Vector3.Clamp(c, -h, h);
                    var n = c - q;
                    normal = s.BoxDirectionToWorld(n.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(n) : -d);
                    point = s.BoxPointToWorld(q);
                    return true;
                }
        }
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 pa, Vector3 pb, float r, out float t)
    {
        t = 0f;
        if ((o - ClosestOnSegment(o, pa, pb)).LengthSquared() <= r * r) return false;
        float best = float.MaxValue;
        var ba = pb - pa;
        float baba = ba.LengthSquared();
        if (baba > Epsilon)
        {
            // Side of the cylinder, in the frame of the axis.
            var oa = o - pa;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
            float a = baba - bard * bard;
            if (a > Epsilon)
            {
                float b = baba * Vector3.Dot(d, oa) - baoa * bard;
                float c = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(h)) / a;
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y > 0f && y < baba) best = tc;
                }
            }
        }
        if (RaySphere(o, d, pa, r, out var ts) && ts < best) best = ts;
        if (RaySphere(o, d, pb, r, out ts) && ts < best) best = ts;
        if (best == float.MaxValue) return false;
        t = best;
        return true;
    }

    /// <summary>Slab test in box space; a ray starting inside misses.</summary>
    private static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        float tEnter = 0f, tExit = float.MaxValue;
        int enterAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0) return false;
        t = tEnter;
        float sign = (enterAxis == 0 ? d.X : enterAxis == 1 ? d.Y : d.Z) > 0f ? -1f : 1f;
        normal = enterAxis == 0 ? new Vector3(sign, 0, 0) : enterAxis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    /// <summary>
    /// Ray against the box grown by a sphere (a rounded box). The first entry into the grown slab box is the answer when it lies
    /// on a face; otherwise the ray enters near an edge or corner, where the rounded surface is the union of the edge capsules.
    /// </summary>
    private static bool RayRoundedBoxLocal(Vector3 o, Vector3 d, Vector3 h, float r, out float t)
    {
        t = 0f;
        if (BoxSignedDistance(o, h) <= r) return false;
        if (!RayBoxLocal(o, d, h + new Vector3(r), out var tSlab, out _)) return false;
        var p = o + d * tSlab;
        const float tolerance = 1e-5f;
        int outside = (MathF.Abs(p.X) > h.X + tolerance ? 1 : 0) + (MathF.Abs(p.Y) > h.Y + tolerance ? 1 : 0) + (MathF.Abs(p.Z) > h.Z + tolerance ? 1 : 0);
        if (outside <= 1) { t = tSlab; return true; }
        float best = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int k = 0; k < 4; k++)
            {
                float u = (k & 1) == 0 ? -1f : 1f, v = (k & 2) == 0 ? -1f : 1f;
                Vector3 a, b;
                switch (axis)
                {
                    case 0: a = new Vector3(-h.X, u * h.Y, v * h.Z); b = new Vector3(h.X, u * h.Y, v * h.Z); break;
                    case 1: a = new Vector3(u * h.X, -h.Y, v * h.Z); b = new Vector3(u * h.X, h.Y, v * h.Z); break;
                    default: a = new Vector3(u * h.X, v * h.Y, -h.Z); b = new Vector3(u * h.X, v * h.Y, h.Z); break;
                }
                if (RayCapsule(o, d, a, b, r, out var tc) && tc < best) best = tc;
            }
        }
        if (best == float.MaxValue) return false;
        t = best;
        return true;
    }
}
