/*
 * Assembles small street furniture and flat road marks from boxes, cylinders and spheres standing
 * on y = 0. Each method hands cached a key and a function that fills a PieceBuilder by material
 * and finishes with Build. Colours, themes and variants that alter a piece are part of its key,
 * while the bin and the hydrant take no arguments and use a fixed one. The size given to Build is
 * often simpler than the drawn shape, and is zero for marks that lie on the road.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

public static partial class LevelPieces
{
    /// <summary>A street bin: a green drum with a dark lid.</summary>
    public static Piece Bin() => cached("bin", () =>
    {
        var pb = new PieceBuilder();
        var metal = pb.On(LookMaterials.Metal);
        metal.Cylinder(Vector3.Zero, 0.28f, 0.3f, 0.85f, 8, Color.FromHex("#3f5f3a"));
        // Starts where the drum ends, at 0.85, and is 2 cm wider than its rim so that it
        // overhangs.
        metal.Cylinder(new Vector3(0, 0.85f, 0), 0.32f, 0.26f, 0.08f, 8, Palette.DarkSteel);
        return pb.Build("bin", new Vector3(0.6f, 0.95f, 0.6f));
    });

    /// <summary>A fire hydrant.</summary>
    public static Piece Hydrant() => cached("hydrant", () =>
    {
        var pb = new PieceBuilder();
        var plain = pb.On(LookMaterials.Plain);
        var red = Color.FromHex("#b8261c");
        plain.Cylinder(Vector3.Zero, 0.16f, 0.16f, 0.06f, 8, red * 0.8f);
        // The parts are stacked by their bases: the foot ends at 0.06, the barrel at 0.56 and the
        // cap at 0.68, so changing one height means moving those above it.
        plain.Cylinder(new Vector3(0, 0.06f, 0), 0.11f, 0.11f, 0.5f, 8, red);
        plain.Cylinder(new Vector3(0, 0.56f, 0), 0.12f, 0.04f, 0.12f, 8, red * 0.9f);
        plain.Box(new Vector3(0, 0.38f, 0), new Vector3(0.36f, 0.08f, 0.08f), red * 0.85f);
        return pb.Build("hydrant", new Vector3(0.3f, 0.7f, 0.3f));
    });

    /// <summary>A park bench facing +z.</summary>
    public static Piece Bench(Color wood) => cached($"bench {key(wood)}", () =>
    {
        var pb = new PieceBuilder();
        var w = pb.On(LookMaterials.Wood);
        var metal = pb.On(LookMaterials.Plain);
        foreach (var x in new[] { -0.75f, 0.75f })
        {
            metal.Box(new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.44f, 0.5f), Palette.DarkSteel);
            metal.Box(new Vector3(x, 0.65f, -0.22f), new Vector3(0.06f, 0.45f, 0.06f), Palette.DarkSteel);
        }
        // Slats 0.12 deep at steps of 0.15 leave gaps of 3 cm. They sink 5 mm into the side
        // frames, whose tops are at 0.44.
        for (int i = 0; i < 3; i++) w.Box(new Vector3(0, 0.46f, -0.15f + i * 0.15f), new Vector3(1.8f, 0.05f, 0.12f), wood, uvPerMetre: 1f);
        for (int i = 0; i < 2; i++) w.Box(new Vector3(0, 0.62f + i * 0.18f, -0.24f), new Vector3(1.8f, 0.12f, 0.04f), wood, uvPerMetre: 1f);
        return pb.Build("bench", new Vector3(1.8f, 0.9f, 0.55f));
    });

    /// <summary>A concrete planter with a bush in it.</summary>
    public static Piece Planter(LookTheme theme) => cached($"planter {theme.Name}", () =>
    {
        var pb = new PieceBuilder();
        pb.On(LookMaterials.Concrete).Box(new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 1.2f), theme.Concrete, uvPerMetre: 1.5f);
        var plain = pb.On(LookMaterials.Plain);
        plain.Box(new Vector3(0, 0.61f, 0), new Vector3(1.0f, 0.02f, 1.0f), Color.FromHex("#4a3a2a"));
        plain.Sphere(new Vector3(0, 0.9f, 0), 0.5f, 4, 6, theme.Snow ? Palette.SnowWhite : theme.Foliage);
        // The size is that of the concrete box; the bush rising above 0.6 is left out of it.
        return pb.Build("planter", new Vector3(1.2f, 0.6f, 1.2f));
    });

    /// <summary>A rubbish skip: a tapered steel box with a lid.</summary>
    public static Piece Dumpster(Color paint) => cached($"dumpster {key(paint)}", () =>
    {
        var pb = new PieceBuilder();
        var rust = pb.On(LookMaterials.Rust);
        rust.Box(new Vector3(0, 0.65f, 0), new Vector3(2.0f, 1.1f, 1.2f), paint, uvPerMetre: 1.5f);
        // The small turn about x lowers the +z edge by about 5 cm, so the lid slopes to the front
        // and dips slightly into the body there.
        rust.Box(new Vector3(0, 1.24f, -0.05f), new Vector3(2.05f, 0.08f, 1.3f), paint * 0.8f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.08f), 1.5f);
        var plain = pb.On(LookMaterials.Plain);
        // Four feet 0.1 high fill the space under the body, whose underside is at 0.65 - 0.55 =
        // 0.1.
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -0.45f, 0.45f })
                plain.Box(new Vector3(x, 0.05f, z), new Vector3(0.12f, 0.1f, 0.12f), Palette.Rubber);
        return pb.Build("dumpster", new Vector3(2.0f, 1.3f, 1.2f));
    });

    /// <summary>A road sign on a post: a round red sign or a square blue one.</summary>
    public static Piece Sign(bool stop) => cached($"sign {stop}", () =>
    {
        var pb = new PieceBuilder();
        var plain = pb.On(LookMaterials.Plain);
        plain.Cylinder(Vector3.Zero, 0.04f, 0.04f, 2.3f, 6, Palette.Steel);
        if (stop)
        {
            // The quarter turn about x points the cylinder's axis along +z, so the disc faces
            // forward and spans z 0.05 to 0.08. The white bar has to start beyond that, and does
            // so at 0.085.
            plain.Cylinder(new Vector3(0, 2.3f, 0.05f), 0.32f, 0.32f, 0.03f, 8, Color.FromHex("#c0281e"), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            plain.Box(new Vector3(0, 2.3f, 0.09f), new Vector3(0.4f, 0.09f, 0.01f), Color.White);
        }
        else
        {
            plain.Box(new Vector3(0, 2.3f, 0.05f), new Vector3(0.55f, 0.55f, 0.03f), Color.FromHex("#1f4f9a"));
            plain.Box(new Vector3(0, 2.3f, 0.07f), new Vector3(0.1f, 0.35f, 0.01f), Color.White);
        }
        // Covers little more than the post; the plate, over half a metre wide, sticks out of it.
        return pb.Build("sign", new Vector3(0.15f, 2.5f, 0.15f));
    });

    /// <summary>Marks on the asphalt: a manhole cover, a darker patch and an oil stain, flat on the road.</summary>
    public static Piece RoadWear(int variant, LookTheme theme) => cached($"road wear {variant} {theme.Name}", () =>
    {
        var pb = new PieceBuilder();
        var plain = pb.On(LookMaterials.Plain);
        // Variants repeat in threes, so 3 looks like 0, though each number has its own key.
        // Negative remainders fall to the default case.
        switch (variant % 3)
        {
            case 0:
                // The road's surface is at 0.02, so the marks sit a few millimetres above it. Here
                // the rim ends at 0.033 and the inner plate starts at 0.034, which keeps their
                // faces apart.
                plain.Cylinder(new Vector3(0, 0.021f, 0), 0.45f, 0.45f, 0.012f, 10, theme.Road * 0.6f);
                plain.Cylinder(new Vector3(0, 0.034f, 0), 0.38f, 0.38f, 0.002f, 10, theme.Road * 0.72f);
                break;
            case 1:
                pb.On(LookMaterials.Asphalt).Box(new Vector3(0, 0.022f, 0), new Vector3(2.4f, 0.004f, 1.6f), theme.Road * 0.88f, uvPerMetre: 6f);
                break;
            default:
                plain.Cylinder(new Vector3(0, 0.022f, 0), 0.7f, 0.7f, 0.004f, 9, theme.Road * 0.8f);
                // Made 1 mm thicker than the larger stain, so that their tops do not coincide
                // where they overlap.
                plain.Cylinder(new Vector3(0.5f, 0.022f, 0.3f), 0.35f, 0.35f, 0.005f, 7, theme.Road * 0.76f);
                break;
        }
        // A zero size and no shadow, since the marks are only millimetres high.
        return pb.Build("road wear", Vector3.Zero, castsShadow: false);
    });
}
