using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// The sun's view for a shadow map: an orthographic box along the sun's direction around the ground the
/// camera sees, and the region of casters that can shade that ground (<see cref="Casters"/>). A texel covers
/// the same ground however large the box: a small view fills only a corner of the map (<see cref="Texels"/>
/// square), which costs software GL less to fill. The box keeps its size while the camera only moves or turns
/// (its size follows the view's reach, in steps) and its centre moves in whole texels, so shadow edges
/// neither crawl as the camera follows the player nor change their grain as it tilts.
/// </summary>
public readonly struct ShadowView
{
    /// <summary>How far behind the focus the light's eye stands, and the depth the box covers.</summary>
    public const float Distance = 120f, Depth = 240f;
    /// <summary>The heights between which the picture's things can be shaded: the ground up to the upper floors of the houses.</summary>
    public const float ReceiverFloor = -1f, ReceiverTop = 10f;
    /// <summary>The box's side grows and shrinks in steps of this many texels, so a tilting camera does not resize it every frame.</summary>
    public const int SizeStep = 32;

    private ShadowView(Matrix4x4 view, Matrix4x4 projection, float halfSize, int texels, ShadowCasterRegion casters)
    {
        View = view;
        Projection = projection;
        HalfSize = halfSize;
        Texels = texels;
        Casters = casters;
    }

    /// <summary>World to light space (x right, y up, z along the sunlight), row-vector like the camera's.</summary>
    public Matrix4x4 View { get; }
    /// <summary>Light space to clip space: x and y over the box's half size, depth -1 at the light's eye to 1 at the far side.</summary>
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>
    /// World to the map texture's coordinates (0..1 over all <paramref name="mapSize"/> texels; the box fills
    /// 0..<see cref="Texels"/>/<paramref name="mapSize"/> from the corner) with depth 0 at the light's eye to 1
    /// at the box's far side: what a pixel looks the map up with.
    /// </summary>
    public Matrix4x4 ToMap(int mapSize)
    {
        float k = (float)Texels / Math.Max(1, mapSize);
        var clipToMap = new Matrix4x4(
            0.5f * k, 0, 0, 0,
            0, 0.5f * k, 0, 0,
            0, 0, 0.5f, 0,
            0.5f * k, 0.5f * k, 0.5f, 1);
        return ViewProjection * clipToMap;
    }
    /// <summary>Half the width of the ground the map covers, metres.</summary>
    public float HalfSize { get; }
    /// <summary>The side of the square of the map the box fills, from its corner, texels.</summary>
    public int Texels { get; }
    /// <summary>What must be drawn into the map: whatever can shade the ground the camera sees.</summary>
    public ShadowCasterRegion Casters { get; }

    /// <summary>A box of a fixed size centred on <paramref name="focus"/>; everything in it is a caster.</summary>
    public static ShadowView For(Vector3 sunDirection, Vector3 focus, float halfSize, int mapSize)
    {
        var rotation = lightRotation(sunDirection);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var local = Vector3.Transform(focus, toLight);
        var xy = new Vector2(local.X, local.Y);
        var region = new ShadowCasterRegion(toLight, xy - new Vector2(halfSize), xy + new Vector2(halfSize), local.Z + Depth);
        return build(rotation, focus, halfSize, Math.Max(1, mapSize), region);
    }

    /// <summary>
    /// A box fitted around the ground <paramref name="camera"/> sees within <paramref name="reach"/> metres (the
    /// view cut between <see cref="ReceiverFloor"/> and <see cref="ReceiverTop"/>), in texels of
    /// <paramref name="texel"/> metres and no wider than the map's <paramref name="mapSize"/>: a view that sees
    /// farther than the whole map holds has its shadows end nearer. <paramref name="lastTexels"/> is the size
    /// the last frame used, kept while it still fits well, so the size does not flicker between two steps.
    /// A camera that sees none of that ground gets the whole map around where it looks.
    /// </summary>
    public static ShadowView Fitted(Vector3 sunDirection, Camera camera, float reach, float texel, int mapSize, int lastTexels = 0)
    {
        mapSize = Math.Max(SizeStep, mapSize / SizeStep * SizeStep);
        float maxHalfSize = mapSize * texel * 0.5f;
        Span<Vector3> points = stackalloc Vector3[MaxSlicePoints];
        reach = MathF.Min(reach, camera.FarClip);
        int n = slice(camera, reach, points);
        if (n == 0) return For(sunDirection, FocusOf(camera), maxHalfSize, mapSize);
        var (centre, radius) = sphere(points[..n]);
        if (radius + texel > maxHalfSize)
        {
            // Too much ground to hold at this size: the shadows reach only as far as the largest view that fits.
            float lo = camera.NearClip, hi = reach;
            for (int i = 0; i < 10; i++)
            {
                float mid = (lo + hi) * 0.5f;
                int m = slice(camera, mid, points);
                if (m > 0 && sphere(points[..m]).radius + texel <= maxHalfSize) lo = mid;
                else hi = mid;
            }
            n = slice(camera, lo, points);
            if (n == 0) return For(sunDirection, FocusOf(camera), maxHalfSize, mapSize);
            (centre, radius) = sphere(points[..n]);
        }
        // The square must hold the circle the points lie in, plus the texel the centre may move by when snapped.
        int texels = Math.Min(mapSize, (int)MathF.Ceiling((radius + texel) * 2f / texel / SizeStep) * SizeStep);
        if (lastTexels >= texels && lastTexels <= Math.Min(mapSize, texels + SizeStep * 2)) texels = lastTexels;
        float halfSize = texels * texel * 0.5f;

        var rotation = lightRotation(sunDirection);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float farthest = float.MinValue;
        foreach (var p in points[..n])
        {
            var l = Vector3.Transform(p, toLight);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
            farthest = MathF.Max(farthest, l.Z);
        }
        return build(rotation, centre, halfSize, texels, new ShadowCasterRegion(toLight, min, max, farthest));
    }

    private static Quaternion lightRotation(Vector3 sunDirection)
    {
        var dir = MathUtil.NormalizedOrZero(sunDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return MathUtil.LookRotation(dir, up);
    }

    private static ShadowView build(Quaternion rotation, Vector3 centre, float halfSize, int texels, ShadowCasterRegion region)
    {
        var toLight = Quaternion.Inverse(rotation);
        var dir = Vector3.Transform(Vector3.UnitZ, rotation);

        // Snap the centre to the texel grid in the light's plane.
        float texel = halfSize * 2f / texels;
        var local = Vector3.Transform(centre, toLight);
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        var snapped = Vector3.Transform(local, rotation);

        var eye = snapped - dir * Distance;
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        float s = 1f / halfSize;
        var projection = new Matrix4x4(
            s, 0, 0, 0,
            0, s, 0, 0,
            0, 0, 2f / Depth, 0,
            0, 0, -1f, 1);
        return new ShadowView(view, projection, halfSize, texels, region);
    }

    /// <summary>Corners inside the slab and the crossings of the twelve edges with its two planes.</summary>
    private const int MaxSlicePoints = 8 + 12 * 2;

    /// <summary>
    /// The corners of the camera's view from its near plane to <paramref name="far"/> metres, cut to the heights
    /// that can be shaded: the view's corners between them and where its edges cross them.
    /// </summary>
    private static int slice(Camera camera, float far, Span<Vector3> into)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        float t = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad), aspect = camera.Aspect;
        float near = camera.NearClip;
        far = MathF.Max(far, near + 0.01f);
        for (int i = 0; i < 8; i++)
        {
            float d = i < 4 ? near : far;
            float x = (i & 1) == 0 ? -1 : 1, y = (i & 2) == 0 ? -1 : 1;
            c[i] = camera.Transform.TransformPoint(new Vector3(x * d * t * aspect, y * d * t, d));
        }
        int n = 0;
        for (int i = 0; i < 8; i++)
            if (c[i].Y >= ReceiverFloor && c[i].Y <= ReceiverTop) into[n++] = c[i];
        // The edges: around the near rectangle, around the far one, and from near to far.
        ReadOnlySpan<(int a, int b)> edges = [(0, 1), (1, 3), (3, 2), (2, 0), (4, 5), (5, 7), (7, 6), (6, 4), (0, 4), (1, 5), (2, 6), (3, 7)];
        foreach (var (a, b) in edges)
        {
            cross(c[a], c[b], ReceiverFloor, into, ref n);
            cross(c[a], c[b], ReceiverTop, into, ref n);
        }
        return n;
    }

    private static void cross(Vector3 a, Vector3 b, float height, Span<Vector3> into, ref int n)
    {
        if ((a.Y - height) * (b.Y - height) >= 0) return;
        into[n++] = Vector3.Lerp(a, b, (height - a.Y) / (b.Y - a.Y));
    }

    /// <summary>The points' middle and the farthest of them from it: the same however the points are turned about.</summary>
    private static (Vector3 centre, float radius) sphere(ReadOnlySpan<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        var centre = sum / points.Length;
        float r = 0;
        foreach (var p in points) r = MathF.Max(r, Vector3.Distance(p, centre));
        return (centre, r);
    }

    /// <summary>Where the camera looks on the ground (height 0), or a point ahead when it looks above the horizon.</summary>
    public static Vector3 FocusOf(Camera camera)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        if (forward.Y < -0.05f)
        {
            float t = -eye.Y / forward.Y;
            if (t > 0 && t < 200f) return eye + forward * t;
        }
        return eye + forward * 30f;
    }
}
