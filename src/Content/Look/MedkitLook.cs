using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// A first-aid kit that reads as one from the follow camera: a white case with a big red cross on its lid
/// and sides and a dark handle, a green glow ring under it, and a sparkle when it is taken.
/// </summary>
public static class MedkitLook
{
    private static readonly Color Case = new(0.95f, 0.95f, 0.93f);
    private static readonly Color Cross = new(0.85f, 0.08f, 0.08f);
    private static readonly Color Handle = new(0.15f, 0.15f, 0.16f);

    private static readonly Lazy<Mesh> KitMesh = new(build);
    private static readonly Lazy<Mesh> RingMesh = new(ring);
    private static readonly Lazy<Material> RingLook = new(() =>
    {
        var m = new Material("medkit glow", new Color(0.3f, 1f, 0.45f, 0.45f)) { Unlit = true, Texture = ProceduralSprites.Dot };
        m.MakeTransparent(additive: true);
        return m;
    });
    private static readonly ConditionalWeakTable<World, GameObject> Sparkles = new();

    public static Mesh Mesh => KitMesh.Value;
    public static Mesh Ring => RingMesh.Value;
    public static Material RingMaterial => RingLook.Value;

    /// <summary>This scene's sparkle template, shown where a kit was taken.</summary>
    public static GameObject Collected(World world)
    {
        if (Sparkles.TryGetValue(world, out var made) && made) return made;
        made = world.CreateInactiveObject("Medkit taken");
        var p = EffectPresets.Add(made, EffectPresets.Kind.Sparkle);
        p.Looping = false; p.Burst = 24; p.Duration = 0.1f; p.SpeedMin = 1; p.SpeedMax = 2.5f; p.CastsShadow = false;
        p.StartColor = new Color(0.6f, 1f, 0.6f); p.EndColor = new Color(0.3f, 1f, 0.4f, 0);
        Sparkles.AddOrUpdate(world, made);
        return made;
    }

    private static Mesh build()
    {
        var b = new MeshBuilder();
        var size = new Vector3(0.5f, 0.3f, 0.38f);
        b.Box(Vector3.Zero, size, Case);
        // The cross on the lid, raised a little so it never flickers into the case.
        float top = size.Y / 2 + 0.006f;
        b.Box(new Vector3(0, top, 0), new Vector3(0.3f, 0.012f, 0.09f), Cross);
        b.Box(new Vector3(0, top, 0), new Vector3(0.09f, 0.012f, 0.3f), Cross);
        // And on the four sides.
        foreach (float s in new[] { -1f, 1f })
        {
            float z = s * (size.Z / 2 + 0.004f), x = s * (size.X / 2 + 0.004f);
            b.Box(new Vector3(0, 0, z), new Vector3(0.16f, 0.05f, 0.008f), Cross);
            b.Box(new Vector3(0, 0, z), new Vector3(0.05f, 0.16f, 0.008f), Cross);
            b.Box(new Vector3(x, 0, 0), new Vector3(0.008f, 0.05f, 0.16f), Cross);
            b.Box(new Vector3(x, 0, 0), new Vector3(0.008f, 0.16f, 0.05f), Cross);
        }
        b.Box(new Vector3(0, top + 0.03f, 0.12f), new Vector3(0.16f, 0.025f, 0.03f), Handle);
        return b.Build("medkit");
    }

    private static Mesh ring()
    {
        // A flat square on the ground carrying the round glow texture (seen from above: counter-clockwise).
        var b = new MeshBuilder();
        const float r = 0.6f, y = 0.06f;
        b.Quad(new Vector3(-r, y, -r), new Vector3(-r, y, r), new Vector3(r, y, r), new Vector3(r, y, -r), Color.White);
        return b.Build("medkit glow");
    }
}
