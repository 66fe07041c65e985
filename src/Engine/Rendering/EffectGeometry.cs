using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Turns effects into triangles the back end can draw in one call each: camera-facing particle sprites,
/// line strips, and the dark discs under characters. The meshes are reused from frame to frame; they are
/// meant to be drawn from both sides.
/// </summary>
public static class EffectGeometry
{
    /// <summary>Sides of the disc under a character.</summary>
    public const int BlobSegments = 12;
    /// <summary>
    /// How far above the feet the disc lies, so it never fights the ground for depth: above the road's painted
    /// lines and stripes too (their tops lie 3 cm up), which a disc at their height flickered against.
    /// </summary>
    public const float BlobLift = 0.045f;

    /// <summary>One sprite per live particle, facing the camera whose right and up axes are given.</summary>
    public static void Particles(ParticleSystem ps, Vector3 cameraRight, Vector3 cameraUp, Color tint, Mesh into)
    {
        var particles = ps.Particles;
        into.IsDynamic = true;
        into.Resize(particles.Length * 4, particles.Length * 6);
        var pos = into.Positions;
        var col = into.Colors;
        var uv = into.Uvs;
        var nor = into.Normals;
        var idx = into.Indices;
        var facing = Vector3.Normalize(Vector3.Cross(cameraUp, cameraRight));
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = ps.SizeAt(p) * 0.5f;
            Vector3 right, up;
            if (ps.Stretch > 0 && p.Velocity.LengthSquared() > 1e-4f)
            {
                // Along its motion as the camera sees it, as long as the distance it covers in Stretch seconds.
                var along = p.Velocity - Vector3.Dot(p.Velocity, facing) * facing;
                float len = along.Length();
                up = len > 1e-4f ? along / len * MathF.Max(half, len * ps.Stretch * 0.5f) : cameraUp * half;
                right = Vector3.Normalize(Vector3.Cross(facing, up)) * half;
            }
            else
            {
                float a = p.Rotation * MathUtil.Deg2Rad;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                right = (cameraRight * c + cameraUp * s) * half;
                up = (cameraUp * c - cameraRight * s) * half;
            }
            int v = i * 4;
            pos[v] = p.Position - right - up;
            pos[v + 1] = p.Position + right - up;
            pos[v + 2] = p.Position + right + up;
            pos[v + 3] = p.Position - right + up;
            var color = ps.ColorAt(p) * tint;
            for (int k = 0; k < 4; k++)
            {
                col[v + k] = color;
                nor[v + k] = -facing;
            }
            uv[v] = new Vector2(0, 1);
            uv[v + 1] = new Vector2(1, 1);
            uv[v + 2] = new Vector2(1, 0);
            uv[v + 3] = new Vector2(0, 0);
            quad(idx, i * 6, v);
        }
        into.MarkChanged();
    }

    /// <summary>The line as a flat strip of its width turned towards <paramref name="eye"/>.</summary>
    public static void Line(LineRenderer line, Vector3 eye, Mesh into)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        line.Corners(eye, corners);
        into.IsDynamic = true;
        into.Resize(4, 6);
        var n = MathUtil.NormalizedOrZero(eye - (line.WorldStart + line.WorldEnd) * 0.5f);
        for (int k = 0; k < 4; k++)
        {
            into.Positions[k] = corners[k];
            into.Colors[k] = Color.White;
            into.Normals[k] = n;
        }
        into.Uvs[0] = new Vector2(0, 0);
        into.Uvs[1] = new Vector2(0, 1);
        into.Uvs[2] = new Vector2(1, 1);
        into.Uvs[3] = new Vector2(1, 0);
        quad(into.Indices, 0, 0);
        into.MarkChanged();
    }

    /// <summary>
    /// A soft dark disc under every visible <see cref="ShadowBlob"/>: opaque black at
    /// <paramref name="strength"/> in the middle, fading to nothing at the rim. Returns how many discs.
    /// </summary>
    public static int BlobShadows(IReadOnlyList<Renderer> renderers, float strength, Mesh into)
    {
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is ShadowBlob { IsVisible: true } r && r.IsActiveAndEnabled) count++;
        into.IsDynamic = true;
        into.Resize(count * (BlobSegments + 1), count * BlobSegments * 3);
        int v = 0, t = 0;
        var centre = Color.Black.WithAlpha(MathUtil.Clamp01(strength));
        var rim = Color.Black.WithAlpha(0);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not ShadowBlob { IsVisible: true } r || !r.IsActiveAndEnabled) continue;
            var feet = r.Transform.Position + new Vector3(0, BlobLift, 0);
            float radius = r.Radius;
            into.Positions[v] = feet;
            into.Colors[v] = centre;
            into.Normals[v] = Vector3.UnitY;
            into.Uvs[v] = new Vector2(0.5f, 0.5f);
            for (int s = 0; s < BlobSegments; s++)
            {
                float a = s * MathF.Tau / BlobSegments;
                int k = v + 1 + s;
                into.Positions[k] = feet + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
                into.Colors[k] = rim;
                into.Normals[k] = Vector3.UnitY;
                into.Uvs[k] = new Vector2(0.5f, 0.5f);
                into.Indices[t++] = v;
                into.Indices[t++] = k;
                into.Indices[t++] = v + 1 + (s + 1) % BlobSegments;
            }
            v += BlobSegments + 1;
        }
        into.MarkChanged();
        return count;
    }

    private static void quad(Span<int> idx, int at, int v)
    {
        idx[at] = v;
        idx[at + 1] = v + 1;
        idx[at + 2] = v + 2;
        idx[at + 3] = v;
        idx[at + 4] = v + 2;
        idx[at + 5] = v + 3;
    }
}
