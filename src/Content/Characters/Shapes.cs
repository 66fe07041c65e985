using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Characters;

// Low-poly pieces the body and gun meshes are made of.
internal static class Shapes
{
    /// <summary>
    /// A box that narrows from <paramref name="topSize"/> at <paramref name="topY"/> to
    /// <paramref name="bottomSize"/> at <paramref name="bottomY"/> (sizes are width x depth), centred on x and z at <paramref name="center"/>.
    /// </summary>
    public static void Tapered(MeshBuilder mb, Vector2 center, float topY, float bottomY, Vector2 topSize, Vector2 bottomSize, Color color)
    {
        Vector3 t(float sx, float sz) => new(center.X + sx * topSize.X * 0.5f, topY, center.Y + sz * topSize.Y * 0.5f);
        Vector3 b(float sx, float sz) => new(center.X + sx * bottomSize.X * 0.5f, bottomY, center.Y + sz * bottomSize.Y * 0.5f);
        mb.Quad(b(-1, 1), b(1, 1), t(1, 1), t(-1, 1), color);     // front
        mb.Quad(b(1, -1), b(-1, -1), t(-1, -1), t(1, -1), color); // back
        mb.Quad(b(1, 1), b(1, -1), t(1, -1), t(1, 1), color);     // right
        mb.Quad(b(-1, -1), b(-1, 1), t(-1, 1), t(-1, -1), color); // left
        mb.Quad(t(-1, 1), t(1, 1), t(1, -1), t(-1, -1), color);   // top
        mb.Quad(b(-1, -1), b(1, -1), b(1, 1), b(-1, 1), color);   // bottom
    }

    /// <summary>A ragged hem: small triangles hanging from a box's lower edge on all four sides.</summary>
    public static void RaggedHem(MeshBuilder mb, float y, Vector2 size, float depth, Color color, Random rng, float amount)
    {
        int perSide = 3;
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < perSide; i++)
            {
                if (rng.NextDouble() > amount) continue;
                float u0 = (float)i / perSide, u1 = (float)(i + 1) / perSide, um = (u0 + u1) * 0.5f;
                float drop = depth * (0.5f + (float)rng.NextDouble());
                Vector3 along(float u) => side switch
                {
                    0 => new Vector3((u - 0.5f) * size.X, y, size.Y * 0.5f + 0.002f),
                    1 => new Vector3((0.5f - u) * size.X, y, -size.Y * 0.5f - 0.002f),
                    2 => new Vector3(size.X * 0.5f + 0.002f, y, (0.5f - u) * size.Y),
                    _ => new Vector3(-size.X * 0.5f - 0.002f, y, (u - 0.5f) * size.Y),
                };
                var a = along(u0);
                var c = along(u1);
                var tip = along(um) - new Vector3(0, drop, 0);
                mb.Triangle(a, tip, c, color);
                mb.Triangle(c, tip, a, color);
            }
        }
    }

    /// <summary>A thin patch standing just off a surface (a wound, a bare patch showing through a rip).</summary>
    public static void Patch(MeshBuilder mb, Vector3 center, Vector3 size, Color color) => mb.Box(center, size, color);
}
