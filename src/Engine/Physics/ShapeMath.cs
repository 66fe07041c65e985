using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The geometry under the colliders: rays and swept spheres against boxes, spheres and capsules, closest
/// points between segments and boxes. Boxes are taken in their own frame (centred, axis-aligned, half extents).
/// Every routine is allocation-free.
/// </summary>
internal static class ShapeMath
{
    public const float Epsilon = 1e-6f;

    /// <summary>Slab test of a ray (origin, inverse direction) against an axis-aligned box; the entry distance when it enters before <paramref name="maxT"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb(Vector3 origin, Vector3 invDir, Vector3 min, Vector3 max, float maxT, out float entry)
    {
        var t1 = (min - origin) * invDir;
        var t2 = (max - origin) * invDir;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        entry = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return entry <= exit;
    }

    /// <summary>
    /// The slab test on four lanes at once (x, y, z and a spare lane that carries 0 and <paramref name="maxT"/>),
    /// with the plain minimum and maximum instructions: the broad phase runs this for every box it opens.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb4(Vector128<float> origin, Vector128<float> invDir, Vector128<float> min, Vector128<float> max, float maxT, out float entry)
    {
        var t1 = (min - origin) * invDir;
        var t2 = (max - origin) * invDir;
        var lo = Vector128.MinNative(t1, t2).WithElement(3, 0f);
        var hi = Vector128.MaxNative(t1, t2).WithElement(3, maxT);
        lo = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(2, 3, 0, 1)));
        lo = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(1, 0, 3, 2)));
        hi = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(2, 3, 0, 1)));
        hi = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(1, 0, 3, 2)));
        entry = lo.ToScalar();
        return entry <= hi.ToScalar();
    }

    /// <summary>Whether two boxes (min–max, spare lane ignored) touch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool BoxesTouch4(Vector128<float> minA, Vector128<float> maxA, Vector128<float> minB, Vector128<float> maxB)
    {
        var apart = Vector128.GreaterThan(minA, maxB) | Vector128.GreaterThan(minB, maxA);
        return (apart.ExtractMostSignificantBits() & 0b111) == 0;
    }

    /// <summary>The inverse of a direction with zero components replaced by a tiny value, so slab tests never see 0 × ∞.</summary>
    public static Vector3 SafeInverse(Vector3 d)
    {
        const float tiny = 1e-20f;
        return new Vector3(
            1f / (MathF.Abs(d.X) < tiny ? tiny : d.X),
            1f / (MathF.Abs(d.Y) < tiny ? tiny : d.Y),
            1f / (MathF.Abs(d.Z) < tiny ? tiny : d.Z));
    }

    /// <summary>Entry of a ray into a sphere whose surface the origin lies outside of.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, float maxT, out float t)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, dir);
        float c = oc.LengthSquared() - radius * radius;
        t = 0;
        if (c > 0 && b > 0) return false;
        float disc = b * b - c;
        if (disc < 0) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return t <= maxT;
    }

    /// <summary>Entry of a ray into a capsule (segment a–b, radius) whose surface the origin lies outside of.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, float maxT, out float t)
    {
        t = float.PositiveInfinity;
        var ba = b - a;
        float baba = ba.LengthSquared();
        if (baba > Epsilon)
        {
            // The side: the infinite cylinder around the axis, kept where the axis parameter lies on the segment.
            var oa = origin - a;
            float bard = Vector3.Dot(ba, dir);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(dir, oa);
            float qa = baba - bard * bard;
            if (qa > Epsilon * baba)
            {
                float qb = baba * rdoa - baoa * bard;
                float qc = baba * oa.LengthSquared() - baoa * baoa - radius * radius * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + tc * bard;
                    if (tc >= 0 && y >= 0 && y <= baba) t = tc;
                }
            }
            if (RaySphere(origin, dir, b, radius, maxT, out float tb) && tb < t) t = tb;
        }
        if (RaySphere(origin, dir, a, radius, maxT, out float ta) && ta < t) t = ta;
        return t <= maxT;
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/> (0 for a ray) swept from <paramref name="origin"/> along <paramref name="dir"/>
    /// against a box centred at the local origin with half extents <paramref name="half"/>, all in the box's frame.
    /// The origin must lie outside the box grown by the radius. Gives the travel and the outward normal at contact.
    /// </summary>
    public static bool SweepSphereBox(Vector3 origin, Vector3 dir, Vector3 half, float radius, float maxT, out float t, out Vector3 normal)
    {
        normal = default;
        var grown = half + new Vector3(radius);
        if (!RayAabb(origin, SafeInverse(dir), -grown, grown, maxT, out t)) return false;
        var p = origin + dir * t;
        if (radius <= 0f)
        {
            normal = FaceNormal(p, half);
            return true;
        }
        // Outside the core box on one axis at most: the flat part of the rounded box was hit.
        var ap = Vector3.Abs(p);
        int outside = (ap.X > half.X ? 1 : 0) + (ap.Y > half.Y ? 1 : 0) + (ap.Z > half.Z ? 1 : 0);
        if (outside <= 1)
        {
            normal = FaceNormal(p, half);
            return true;
        }
        // Near an edge or a corner: the rounded part is the capsule around each box edge met there.
        var corner = new Vector3(p.X < 0 ? -half.X : half.X, p.Y < 0 ? -half.Y : half.Y, p.Z < 0 ? -half.Z : half.Z);
        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            // Edges run along an axis on which the point is inside the slab (edge region) or along every axis (corner region).
            if (outside == 2 && Component(ap, axis) > Component(half, axis)) continue;
            var other = corner;
            SetComponent(ref other, axis, -Component(corner, axis));
            if (RayCapsule(origin, dir, corner, other, radius, maxT, out float te) && te < best) best = te;
        }
        if (best > maxT) return false;
        t = best;
        var centre = origin + dir * t;
        var onBox = Vector3.Clamp(centre, -half, half);
        var n = centre - onBox;
        float len = n.Length();
        normal = len > Epsilon ? n / len : -dir;
        return true;
    }

    /// <summary>The outward normal of the box face nearest to a point on (or near) its surface.</summary>
    public static Vector3 FaceNormal(Vector3 p, Vector3 half)
    {
        var q = Vector3.Abs(p) - half;
        if (q.X >= q.Y && q.X >= q.Z) return new Vector3(p.X < 0 ? -1 : 1, 0, 0);
        if (q.Y >= q.Z) return new Vector3(0, p.Y < 0 ? -1 : 1, 0);
        return new Vector3(0, 0, p.Z < 0 ? -1 : 1);
    }

    public static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    /// <summary>Parameter (0..1) of the point of segment a–b nearest to p.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SegmentParameter(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 > Epsilon ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p) => a + (b - a) * SegmentParameter(a, b, p);

    /// <summary>Nearest points of segments p1–q1 and p2–q2; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0;
        }
        else if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Nearest points of segment p–q and a centred axis-aligned box with half extents <paramref name="half"/>.
    /// The squared distance is convex and piecewise quadratic along the segment, with pieces split where the
    /// segment crosses a slab face; the minimum of each piece is exact.
    /// </summary>
    public static float SegmentBox(Vector3 p, Vector3 q, Vector3 half, out Vector3 onSegment, out Vector3 onBox)
    {
        var d = q - p;
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float di = Component(d, axis);
            if (MathF.Abs(di) <= Epsilon) continue;
            float pi = Component(p, axis), hi = Component(half, axis);
            float t0 = (-hi - pi) / di, t1 = (hi - pi) / di;
            if (t0 > 0f && t0 < 1f) cuts[n++] = t0;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
        }
        cuts[n++] = 1f;
        // Insertion sort: at most eight values.
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }
        float bestT = 0f, bestD = float.PositiveInfinity;
        for (int i = 0; i + 1 < n; i++)
        {
            float lo = cuts[i], hi = cuts[i + 1];
            var mid = p + d * (0.5f * (lo + hi));
            // On this piece each axis is below, inside or above its slab; the outside ones pull towards their face.
            float num = 0f, den = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float m = Component(mid, axis), h = Component(half, axis);
                if (m > h || m < -h)
                {
                    float face = m > h ? h : -h;
                    float di = Component(d, axis);
                    num += di * (Component(p, axis) - face);
                    den += di * di;
                }
            }
            float t = den > Epsilon ? Math.Clamp(-num / den, lo, hi) : lo;
            var pt = p + d * t;
            float dist = Vector3.DistanceSquared(pt, Vector3.Clamp(pt, -half, half));
            if (dist < bestD) { bestD = dist; bestT = t; }
            if (hi > lo)
            {
                // The piece's far end too, so a flat piece never hides its better end.
                var pe = p + d * hi;
                float de = Vector3.DistanceSquared(pe, Vector3.Clamp(pe, -half, half));
                if (de < bestD) { bestD = de; bestT = hi; }
            }
        }
        onSegment = p + d * bestT;
        onBox = Vector3.Clamp(onSegment, -half, half);
        return bestD;
    }

    /// <summary>Separating-axis test of two oriented boxes (centre, unit axes, half extents).</summary>
    public static bool BoxesOverlap(BoxCollider a, BoxCollider b)
    {
        Span<Vector3> axA = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axB = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        var ha = a.WorldHalf;
        var hb = b.WorldHalf;
        var d = b.WorldCenter - a.WorldCenter;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        const float slack = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axA[i], axB[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + slack;
            }
        var t = new Vector3(Vector3.Dot(d, axA[0]), Vector3.Dot(d, axA[1]), Vector3.Dot(d, axA[2]));
        for (int i = 0; i < 3; i++)
        {
            float ra = Component(ha, i);
            float rb = hb.X * ar[i * 3] + hb.Y * ar[i * 3 + 1] + hb.Z * ar[i * 3 + 2];
            if (MathF.Abs(Component(t, i)) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha.X * ar[j] + ha.Y * ar[3 + j] + ha.Z * ar[6 + j];
            float rb = Component(hb, j);
            float tj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(tj) > ra + rb) return false;
        }
        // The nine cross products of one axis of each box.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = Component(ha, i1) * ar[i2 * 3 + j] + Component(ha, i2) * ar[i1 * 3 + j];
                float rb = Component(hb, j1) * ar[i * 3 + j2] + Component(hb, j2) * ar[i * 3 + j1];
                float tl = Component(t, i2) * r[i1 * 3 + j] - Component(t, i1) * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>Whether two colliders' shapes touch or overlap (their world forms must be current).</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        if (a is RoundedCollider ra)
        {
            float reach = ra.WorldR + b.CoreRadius;
            return b.SegmentToCore(ra.WorldA, ra.WorldB, out _, out _) <= reach * reach;
        }
        if (b is RoundedCollider rb)
        {
            float reach = rb.WorldR + a.CoreRadius;
            return a.SegmentToCore(rb.WorldA, rb.WorldB, out _, out _) <= reach * reach;
        }
        if (a is BoxCollider ba && b is BoxCollider bb) return BoxesOverlap(ba, bb);
        if (a is ConvexMeshCollider ca && b is BoxCollider cb) return ca.OverlapsBox(cb);
        if (b is ConvexMeshCollider cc && a is BoxCollider cd) return cc.OverlapsBox(cd);
        // Two hulls: near enough when a corner of one lies inside the other or their boxes nest.
        return a is ConvexMeshCollider h1 && b is ConvexMeshCollider h2 && h1.Touches(h2);
    }
}
