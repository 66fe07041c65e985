using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The convex hull of a set of points in the object's local space, for odd props that no box, sphere or capsule
/// fits. The hull's faces are found once when the points are set; moving the object only moves them.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    private const float PlaneTolerance = 1e-4f;

    [Authored] private Vector3[] _points = [];
    // Faces of the hull: for each, the indices of its corners in order around its outward normal.
    private int[][] _faces = [];
    private Vector3[] _worldPoints = [];
    private Vector3[] _normals = [];
    private float[] _offsets = [];
    private bool _hullBuilt;

    /// <summary>The points whose hull is the shape (at least four, not all in one plane).</summary>
    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            _hullBuilt = false;
            ShapeChanged();
        }
    }

    /// <summary>How many faces the hull has.</summary>
    public int FaceCount
    {
        get { Refresh(); return _faces.Length; }
    }

    /// <summary>The hull's edges in world space, appended to <paramref name="into"/> (each shared edge once per face; for drawing).</summary>
    public void WorldEdges(List<(Vector3 from, Vector3 to)> into)
    {
        Refresh();
        foreach (var face in _faces)
            for (int i = 0; i < face.Length; i++) into.Add((_worldPoints[face[i]], _worldPoints[face[(i + 1) % face.Length]]));
    }

    private protected override Bounds UpdateWorldShape(in Matrix4x4 m)
    {
        if (!_hullBuilt) buildHull();
        if (_worldPoints.Length != _points.Length) _worldPoints = new Vector3[_points.Length];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < _points.Length; i++)
        {
            var p = Vector3.Transform(_points[i] + Center, m);
            _worldPoints[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        for (int f = 0; f < _faces.Length; f++)
        {
            var face = _faces[f];
            var a = _worldPoints[face[0]];
            var n = Vector3.Zero;
            // Newell's normal: robust for faces with many corners.
            for (int i = 0; i < face.Length; i++)
            {
                var p = _worldPoints[face[i]];
                var q = _worldPoints[face[(i + 1) % face.Length]];
                n += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
            }
            float len = n.Length();
            _normals[f] = len > 0 ? n / len : Vector3.UnitY;
            _offsets[f] = Vector3.Dot(_normals[f], a);
        }
        if (_points.Length == 0) return new Bounds(Vector3.Transform(Center, m), Vector3.Zero);
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Finds the hull's faces: every plane through three points with no point in front of it, merged when equal.</summary>
    private void buildHull()
    {
        _hullBuilt = true;
        var pts = _points;
        int n = pts.Length;
        var normals = new List<Vector3>();
        var offsets = new List<float>();
        var centroid = Vector3.Zero;
        foreach (var p in pts) centroid += p;
        if (n > 0) centroid /= n;
        float scale = 0;
        foreach (var p in pts) scale = MathF.Max(scale, (p - centroid).Length());
        float tol = PlaneTolerance * MathF.Max(scale, 1e-3f);
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                for (int k = j + 1; k < n; k++)
                {
                    var normal = Vector3.Cross(pts[j] - pts[i], pts[k] - pts[i]);
                    float len = normal.Length();
                    if (len < 1e-9f) continue;
                    normal /= len;
                    float d = Vector3.Dot(normal, pts[i]);
                    if (Vector3.Dot(normal, centroid) > d) { normal = -normal; d = -d; }
                    bool supporting = true;
                    for (int q = 0; q < n && supporting; q++)
                        if (Vector3.Dot(normal, pts[q]) - d > tol) supporting = false;
                    if (!supporting) continue;
                    bool known = false;
                    for (int f = 0; f < normals.Count && !known; f++)
                        known = Vector3.Dot(normals[f], normal) > 1 - 1e-5f && MathF.Abs(offsets[f] - d) <= tol;
                    if (known) continue;
                    normals.Add(normal);
                    offsets.Add(d);
                }
        var faces = new List<int[]>();
        for (int f = 0; f < normals.Count; f++)
        {
            var corners = new List<int>();
            for (int q = 0; q < n; q++)
                if (MathF.Abs(Vector3.Dot(normals[f], pts[q]) - offsets[f]) <= tol && !hasSamePoint(corners, pts[q])) corners.Add(q);
            if (corners.Count < 3) continue;
            faces.Add(orderAround(corners, normals[f]));
        }
        _faces = faces.ToArray();
        _normals = new Vector3[_faces.Length];
        _offsets = new float[_faces.Length];
    }

    private bool hasSamePoint(List<int> corners, Vector3 p)
    {
        foreach (int c in corners)
            if (Vector3.DistanceSquared(_points[c], p) < 1e-12f) return true;
        return false;
    }

    /// <summary>
    /// The face's corners in order, counter-clockwise seen from outside: the convex hull of its points in the
    /// face's plane (a monotone chain), so points inside the face or along its edges are left out.
    /// </summary>
    private int[] orderAround(List<int> points, Vector3 normal)
    {
        var u = Vector3.Normalize(Math.Abs(normal.X) < 0.9f ? Vector3.Cross(normal, Vector3.UnitX) : Vector3.Cross(normal, Vector3.UnitY));
        var v = Vector3.Cross(normal, u);
        var sorted = points.OrderBy(i => Vector3.Dot(_points[i], u)).ThenBy(i => Vector3.Dot(_points[i], v)).ToArray();
        float cross(int o, int a, int b)
        {
            var po = _points[o];
            var pa = _points[a] - po;
            var pb = _points[b] - po;
            return Vector3.Dot(pa, u) * Vector3.Dot(pb, v) - Vector3.Dot(pa, v) * Vector3.Dot(pb, u);
        }
        var chain = new int[2 * sorted.Length];
        int k = 0;
        for (int idx = 0; idx < sorted.Length; idx++)
        {
            while (k >= 2 && cross(chain[k - 2], chain[k - 1], sorted[idx]) <= 1e-9f) k--;
            chain[k++] = sorted[idx];
        }
        for (int idx = sorted.Length - 2, lower = k + 1; idx >= 0; idx--)
        {
            while (k >= lower && cross(chain[k - 2], chain[k - 1], sorted[idx]) <= 1e-9f) k--;
            chain[k++] = sorted[idx];
        }
        k--;
        return chain[..k];
    }

    private bool contains(Vector3 p)
    {
        if (_faces.Length == 0) return false;
        for (int f = 0; f < _faces.Length; f++)
            if (Vector3.Dot(_normals[f], p) - _offsets[f] > 0) return false;
        return true;
    }

    internal override Vector3 ClosestPointCached(Vector3 point)
    {
        if (_faces.Length == 0) return _worldPoints.Length > 0 ? _worldPoints[0] : Transform.Position;
        if (contains(point)) return point;
        // Outside: the nearest point lies on a face the point is in front of.
        var best = point;
        float bestD = float.PositiveInfinity;
        for (int f = 0; f < _faces.Length; f++)
        {
            float above = Vector3.Dot(_normals[f], point) - _offsets[f];
            if (above <= 0) continue;
            var q = closestOnFace(f, point, above);
            float d = Vector3.DistanceSquared(q, point);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    private Vector3 closestOnFace(int f, Vector3 point, float above)
    {
        var face = _faces[f];
        var n = _normals[f];
        var projected = point - n * above;
        bool inside = true;
        for (int i = 0; i < face.Length && inside; i++)
        {
            var a = _worldPoints[face[i]];
            var b = _worldPoints[face[(i + 1) % face.Length]];
            if (Vector3.Dot(Vector3.Cross(b - a, projected - a), n) < 0) inside = false;
        }
        if (inside) return projected;
        var best = projected;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < face.Length; i++)
        {
            var q = ShapeMath.ClosestOnSegment(_worldPoints[face[i]], _worldPoints[face[(i + 1) % face.Length]], point);
            float d = Vector3.DistanceSquared(q, point);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    internal override float CoreRadius => 0f;

    internal override bool Sweep(Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0;
        point = normal = default;
        if (_faces.Length == 0) return false;
        if (radius <= 0f) return clipRay(origin, dir, maxDistance, out distance, out point, out normal);
        var near = ClosestPointCached(origin);
        if (Vector3.DistanceSquared(near, origin) <= radius * radius) return StartOverlap(origin, dir, out distance, out point, out normal);
        // Conservative advancement: the sphere may always move as far as its gap without touching.
        float t = 0;
        for (int i = 0; i < 48; i++)
        {
            var c = origin + dir * t;
            var q = ClosestPointCached(c);
            float gap = Vector3.Distance(c, q) - radius;
            if (gap <= 1e-4f)
            {
                distance = t;
                point = q;
                var away = c - q;
                float len = away.Length();
                normal = len > 1e-6f ? away / len : -dir;
                return true;
            }
            t += gap;
            if (t > maxDistance) return false;
        }
        return false;
    }

    /// <summary>A ray against the faces' half-spaces: it enters where the last front face is crossed.</summary>
    private bool clipRay(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0;
        point = normal = default;
        float enter = float.NegativeInfinity, exit = maxDistance;
        int entryFace = -1;
        bool inside = true;
        for (int f = 0; f < _faces.Length; f++)
        {
            float above = Vector3.Dot(_normals[f], origin) - _offsets[f];
            float speed = Vector3.Dot(_normals[f], dir);
            if (above > 0) inside = false;
            if (MathF.Abs(speed) < 1e-9f)
            {
                if (above > 0) return false;
                continue;
            }
            float t = -above / speed;
            if (speed < 0)
            {
                if (t > enter) { enter = t; entryFace = f; }
            }
            else if (t < exit)
            {
                exit = t;
            }
        }
        if (inside || entryFace < 0 || enter > exit || enter < 0) return false;
        distance = enter;
        point = origin + dir * enter;
        normal = _normals[entryFace];
        return true;
    }

    internal override float SegmentToCore(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onCore)
    {
        // The distance to a convex shape is convex along the segment: a ternary search finds its least value.
        float lo = 0, hi = 1;
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3, m2 = hi - (hi - lo) / 3;
            var p1 = Vector3.Lerp(a, b, m1);
            var p2 = Vector3.Lerp(a, b, m2);
            if (Vector3.DistanceSquared(p1, ClosestPointCached(p1)) <= Vector3.DistanceSquared(p2, ClosestPointCached(p2))) hi = m2;
            else lo = m1;
        }
        onSegment = Vector3.Lerp(a, b, 0.5f * (lo + hi));
        onCore = ClosestPointCached(onSegment);
        return Vector3.DistanceSquared(onSegment, onCore);
    }

    /// <summary>Separating-axis test against a box along the face normals of both (enough for trigger volumes).</summary>
    internal bool OverlapsBox(BoxCollider box)
    {
        if (_faces.Length == 0) return false;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = box.ToWorld(new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * box.WorldHalf);
        for (int f = 0; f < _faces.Length; f++)
        {
            float least = float.PositiveInfinity;
            foreach (var c in corners) least = MathF.Min(least, Vector3.Dot(_normals[f], c));
            if (least > _offsets[f]) return false;
        }
        Span<Vector3> axes = [box.AxisX, box.AxisY, box.AxisZ];
        for (int k = 0; k < 3; k++)
        {
            float centre = Vector3.Dot(axes[k], box.WorldCenter), half = ShapeMath.Component(box.WorldHalf, k);
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            foreach (var p in _worldPoints)
            {
                float s = Vector3.Dot(axes[k], p);
                lo = MathF.Min(lo, s);
                hi = MathF.Max(hi, s);
            }
            if (lo > centre + half || hi < centre - half) return false;
        }
        return true;
    }

    /// <summary>Another hull touches this one when one's corner lies in or on the other, or an edge of either crosses the other.</summary>
    internal bool Touches(ConvexMeshCollider other)
    {
        foreach (var p in other._worldPoints)
            if (contains(p)) return true;
        foreach (var p in _worldPoints)
            if (other.contains(p)) return true;
        foreach (var face in other._faces)
            for (int i = 0; i < face.Length; i++)
            {
                var a = other._worldPoints[face[i]];
                var b = other._worldPoints[face[(i + 1) % face.Length]];
                if (SegmentToCore(a, b, out _, out _) <= 1e-8f) return true;
            }
        return false;
    }
}
