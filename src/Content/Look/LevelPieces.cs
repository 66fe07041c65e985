using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// The low-poly pieces levels are built from: buildings, walls, low walls, crates, barrels, cars, fences,
/// trees, street lamps, a helicopter, road and ground. Each is a few boxes, cylinders and small spheres,
/// its foot at the origin and its front towards +z. Pieces of one kind and size share their meshes.
/// </summary>
public static partial class LevelPieces
{
    private static readonly Dictionary<string, Piece> _cache = new();

    private static Piece cached(string key, Func<Piece> make)
    {
        lock (_cache)
        {
            if (!_cache.TryGetValue(key, out var p)) _cache[key] = p = make();
            return p;
        }
    }

    private static string key(Color c) => $"{c.R:0.00},{c.G:0.00},{c.B:0.00}";

    /// <summary>A wall of <paramref name="length"/> metres along x with a cap stone on top.</summary>
    public static Piece Wall(float length, float height, Color colour, bool brick = false) => cached($"wall {length} {height} {key(colour)} {brick}", () =>
    {
        var pb = new PieceBuilder();
        const float t = 0.4f;
        pb.On(brick ? LookMaterials.Brick : LookMaterials.Concrete).Box(new Vector3(0, height * 0.5f, 0), new Vector3(length, height, t), colour, uvPerMetre: 2f);
        pb.On(LookMaterials.Concrete).Box(new Vector3(0, height + 0.06f, 0), new Vector3(length + 0.1f, 0.12f, t + 0.12f), colour * 1.15f, uvPerMetre: 2f);
        return pb.Build("wall", new Vector3(length, height, t));
    });

    /// <summary>A waist-high wall to take cover behind.</summary>
    public static Piece LowWall(float length, Color colour) => cached($"low wall {length} {key(colour)}", () =>
    {
        var pb = new PieceBuilder();
        const float h = 1.0f, t = 0.5f;
        var concrete = pb.On(LookMaterials.Concrete);
        concrete.Box(new Vector3(0, h * 0.5f, 0), new Vector3(length, h, t), colour, uvPerMetre: 2f);
        concrete.Box(new Vector3(0, h + 0.05f, 0), new Vector3(length + 0.08f, 0.1f, t + 0.1f), colour * 1.12f, uvPerMetre: 2f);
        // Weep holes every two metres read as a real retaining wall from above.
        for (float x = -length * 0.5f + 1f; x < length * 0.5f - 0.5f; x += 2f)
            pb.On(LookMaterials.Plain).Box(new Vector3(x, 0.25f, t * 0.5f + 0.01f), new Vector3(0.18f, 0.12f, 0.02f), colour * 0.45f);
        return pb.Build("low wall", new Vector3(length, h, t));
    });

    /// <summary>A wooden crate with darker frame boards on its edges.</summary>
    public static Piece Crate(float size = 1.2f) => cached($"crate {size}", () =>
    {
        var pb = new PieceBuilder();
        var wood = pb.On(LookMaterials.Wood);
        var c = Palette.Crate;
        var frame = c * 0.72f;
        float h = size * 0.5f, e = 0.09f * size;
        wood.Box(new Vector3(0, h, 0), new Vector3(size), c, uvPerMetre: size);
        foreach (var (x, z) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            wood.Box(new Vector3(x * (h - e * 0.4f), h, z * (h - e * 0.4f)), new Vector3(e, size + 0.01f, e), frame, uvPerMetre: size);
        foreach (var y in new[] { e * 0.5f, size - e * 0.5f })
        {
            wood.Box(new Vector3(0, y, 0), new Vector3(size + 0.02f, e, size + 0.02f), frame, uvPerMetre: size);
        }
        // A diagonal brace on the front and back.
        var brace = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        wood.Box(new Vector3(0, h, h + 0.005f), new Vector3(size * 1.25f, e, 0.02f), frame, brace, size);
        wood.Box(new Vector3(0, h, -h - 0.005f), new Vector3(size * 1.25f, e, 0.02f), frame, brace, size);
        return pb.Build("crate", new Vector3(size));
    });

    /// <summary>An oil drum with two rolled rims, painted or rusty.</summary>
    public static Piece Barrel(Color paint, bool rusty) => cached($"barrel {key(paint)} {rusty}", () =>
    {
        var pb = new PieceBuilder();
        var metal = pb.On(rusty ? LookMaterials.Rust : LookMaterials.Metal);
        const float r = 0.34f, h = 1.0f;
        metal.Cylinder(Vector3.Zero, r, r, h, 10, paint);
        foreach (var y in new[] { 0.02f, 0.33f, 0.66f, 0.96f })
            metal.Cylinder(new Vector3(0, y, 0), r + 0.02f, r + 0.02f, 0.04f, 10, paint * 0.8f);
        pb.On(LookMaterials.Plain).Cylinder(new Vector3(0.14f, h, 0.08f), 0.04f, 0.04f, 0.03f, 6, Palette.DarkSteel);
        return pb.Build("barrel", new Vector3(r * 2, h, r * 2));
    });

    /// <summary>A traffic cone.</summary>
    public static Piece TrafficCone() => cached("cone", () =>
    {
        var pb = new PieceBuilder();
        var plain = pb.On(LookMaterials.Plain);
        plain.Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f), Color.FromHex("#d9531e"));
        plain.Cylinder(new Vector3(0, 0.04f, 0), 0.15f, 0.1f, 0.25f, 8, Color.FromHex("#e8642a"));
        plain.Cylinder(new Vector3(0, 0.29f, 0), 0.1f, 0.075f, 0.1f, 8, Color.FromHex("#f2f0ea"));
        plain.Cylinder(new Vector3(0, 0.39f, 0), 0.075f, 0.01f, 0.3f, 8, Color.FromHex("#e8642a"));
        return pb.Build("cone", new Vector3(0.4f, 0.7f, 0.4f));
    });

    /// <summary>A fence of posts and rails, <paramref name="length"/> metres along x.</summary>
    public static Piece Fence(float length, Color colour) => cached($"fence {length} {key(colour)}", () =>
    {
        var pb = new PieceBuilder();
        var wood = pb.On(LookMaterials.Wood);
        const float h = 1.2f;
        int posts = Math.Max(2, (int)MathF.Round(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = -length * 0.5f + length * i / (posts - 1);
            wood.Box(new Vector3(x, h * 0.5f, 0), new Vector3(0.14f, h, 0.14f), colour * 0.85f, uvPerMetre: 1f);
        }
        foreach (var y in new[] { 0.4f, 0.95f })
            wood.Box(new Vector3(0, y, 0.08f), new Vector3(length, 0.12f, 0.04f), colour, uvPerMetre: 1.5f);
        for (float x = -length * 0.5f + 0.2f; x < length * 0.5f - 0.1f; x += 0.35f)
            wood.Box(new Vector3(x, 0.55f, 0.11f), new Vector3(0.12f, 1.0f, 0.02f), colour * 1.05f, uvPerMetre: 1f);
        return pb.Build("fence", new Vector3(length, h, 0.25f));
    });

    /// <summary>A street lamp whose arm reaches towards +z.</summary>
    public static Piece StreetLamp() => cached("lamp", () =>
    {
        var pb = new PieceBuilder();
        var metal = pb.On(LookMaterials.Metal);
        const float h = 5.2f;
        metal.Cylinder(Vector3.Zero, 0.16f, 0.13f, 0.5f, 8, Palette.DarkSteel);
        metal.Cylinder(new Vector3(0, 0.5f, 0), 0.08f, 0.06f, h - 0.5f, 8, Palette.DarkSteel);
        metal.Box(new Vector3(0, h - 0.05f, 0.55f), new Vector3(0.08f, 0.08f, 1.2f), Palette.DarkSteel);
        metal.Box(new Vector3(0, h - 0.1f, 1.2f), new Vector3(0.34f, 0.14f, 0.6f), Palette.DarkSteel);
        pb.On(LookMaterials.Glow).Box(new Vector3(0, h - 0.18f, 1.2f), new Vector3(0.28f, 0.03f, 0.5f), Palette.LampLight);
        return pb.Build("lamp", new Vector3(0.3f, h, 0.3f));
    });

    /// <summary>
    /// Flat ground <paramref name="size"/> across, its top at height 0, as a grid of square tiles so the
    /// fog (worked out per corner) stays smooth; its collider is a one-metre slab under it.
    /// </summary>
    public static Piece Ground(Vector2 size, Texture texture, Color colour, float uvPerMetre = 4f) => cached($"ground {size} {texture.Name} {key(colour)}", () =>
    {
        var pb = new PieceBuilder();
        var b = pb.On(LookMaterials.Textured(texture));
        // Whole repeats of the texture per tile, so tiles meet without a seam.
        float tile = MathF.Max(uvPerMetre, MathF.Round(16f / uvPerMetre) * uvPerMetre);
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / tile)), nz = Math.Max(1, (int)MathF.Ceiling(size.Y / tile));
        float x0 = -nx * tile * 0.5f, z0 = -nz * tile * 0.5f;
        var repeats = new Vector2(tile / uvPerMetre);
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                float xa = x0 + i * tile, xb = xa + tile, za = z0 + k * tile, zb = za + tile;
                b.Quad(new Vector3(xa, 0, zb), new Vector3(xb, 0, zb), new Vector3(xb, 0, za), new Vector3(xa, 0, za), colour, repeats);
            }
        return pb.Build("ground", new Vector3(nx * tile, 1f, nz * tile), new Vector3(0, -0.5f, 0), castsShadow: false);
    });
}
