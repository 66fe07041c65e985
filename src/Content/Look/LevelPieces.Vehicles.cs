using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

public static partial class LevelPieces
{
    /// <summary>Where the main rotor turns, in the helicopter's own space.</summary>
    public static readonly Vector3 RotorPivot = new(0, 2.75f, 0.2f);

    /// <summary>
    /// A transport helicopter facing +z, without its main rotor (<see cref="HelicopterRotor"/>, which goes on a child
    /// at <see cref="RotorPivot"/> so it can spin).
    /// </summary>
    public static Piece Helicopter(Color paint) => cached($"helicopter {key(paint)}", () =>
    {
        var pb = new PieceBuilder();
        var metal = pb.On(LookMaterials.Metal);
        var plain = pb.On(LookMaterials.Plain);
        var dark = paint * 0.75f;
        // Cabin and nose.
        metal.Box(new Vector3(0, 1.45f, 0), new Vector3(2.2f, 1.9f, 4.2f), paint, uvPerMetre: 2f);
        metal.Box(new Vector3(0, 1.2f, 2.55f), new Vector3(2.0f, 1.4f, 0.9f), paint, uvPerMetre: 2f);
        var nose = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        metal.Box(new Vector3(0, 1.75f, 2.6f), new Vector3(1.9f, 0.9f, 1.0f), paint, nose, 2f);
        plain.Box(new Vector3(0, 1.85f, 2.72f), new Vector3(1.7f, 0.7f, 0.9f), Palette.Glass, nose);
        plain.Box(new Vector3(1.11f, 1.7f, 1.4f), new Vector3(0.04f, 0.7f, 1.1f), Palette.Glass);
        plain.Box(new Vector3(-1.11f, 1.7f, 1.4f), new Vector3(0.04f, 0.7f, 1.1f), Palette.Glass);
        plain.Box(new Vector3(1.12f, 1.35f, -0.4f), new Vector3(0.04f, 1.4f, 1.6f), dark);
        // Engine housing and mast.
        metal.Box(new Vector3(0, 2.55f, -0.3f), new Vector3(1.3f, 0.5f, 2.4f), dark, uvPerMetre: 2f);
        plain.Cylinder(new Vector3(0, 2.75f, 0.2f), 0.14f, 0.14f, 0.25f, 8, Palette.DarkSteel);
        // Tail boom, fin and tail rotor.
        metal.Box(new Vector3(0, 1.9f, -4.3f), new Vector3(0.5f, 0.5f, 4.6f), paint, uvPerMetre: 2f);
        metal.Box(new Vector3(0, 2.7f, -6.45f), new Vector3(0.12f, 1.5f, 0.8f), paint, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), 2f);
        metal.Box(new Vector3(0, 1.95f, -6.3f), new Vector3(1.4f, 0.08f, 0.5f), dark, uvPerMetre: 2f);
        plain.Box(new Vector3(0.14f, 2.8f, -6.5f), new Vector3(0.03f, 1.5f, 0.14f), Palette.DarkSteel);
        plain.Box(new Vector3(0.14f, 2.8f, -6.5f), new Vector3(0.03f, 0.14f, 1.5f), Palette.DarkSteel);
        // Skids on struts.
        foreach (var x in new[] { -1f, 1f })
        {
            plain.Box(new Vector3(x * 1.25f, 0.08f, 0.3f), new Vector3(0.12f, 0.12f, 4.4f), Palette.DarkSteel);
            plain.Box(new Vector3(x * 1.25f, 0.14f, 2.55f), new Vector3(0.12f, 0.12f, 0.3f), Palette.DarkSteel, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f));
            foreach (var z in new[] { 1.3f, -0.9f })
                plain.Box(new Vector3(x * 1.15f, 0.35f, z), new Vector3(0.1f, 0.55f, 0.1f), Palette.DarkSteel, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * 0.35f));
        }
        // Markings.
        plain.Box(new Vector3(0, 2.41f, 0.6f), new Vector3(1.0f, 0.02f, 1.0f), Palette.Hazard);
        plain.Box(new Vector3(1.115f, 1.5f, 0.8f), new Vector3(0.02f, 0.35f, 0.35f), Color.White);
        return pb.Build("helicopter", new Vector3(2.4f, 2.6f, 7.5f), new Vector3(0, 1.3f, -1.2f));
    });

    /// <summary>
    /// The four-bladed main rotor, built in a space whose z axis is the rotor's axis, so a spinner turning
    /// its object about the local z axis turns it (the child is pitched so that local z points up).
    /// </summary>
    public static Piece HelicopterRotor() => cached("helicopter rotor", () =>
    {
        var pb = new PieceBuilder();
        var plain = pb.On(LookMaterials.Plain);
        const float span = 10.5f;
        plain.Box(new Vector3(0, 0, 0.12f), new Vector3(span, 0.28f, 0.05f), Palette.DarkSteel);
        plain.Box(new Vector3(0, 0, 0.12f), new Vector3(0.28f, span, 0.05f), Palette.DarkSteel);
        plain.Box(new Vector3(0, 0, 0.08f), new Vector3(0.5f, 0.5f, 0.2f), Palette.Steel);
        foreach (var (x, y) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
            plain.Box(new Vector3(x * (span * 0.5f - 0.3f), y * (span * 0.5f - 0.3f), 0.15f), new Vector3(0.3f, 0.3f, 0.02f), Palette.Hazard);
        return pb.Build("helicopter rotor", Vector3.Zero);
    });

    /// <summary>The rotor child's turn: its local z (the rotor axis) points up.</summary>
    public static readonly Quaternion RotorTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    /// <summary>A stretch of road <paramref name="length"/> metres along z, with kerbs and pavements each side.</summary>
    public static Piece Road(float length, float width, LookTheme theme, bool centreLine = true) => cached($"road {length} {width} {theme.Name} {centreLine}", () =>
    {
        var pb = new PieceBuilder();
        if (theme.RuralRoads)
        {
            // A packed-earth track with worn wheel ruts.
            pb.On(LookMaterials.Textured(ProceduralTextures.Ground)).Box(new Vector3(0, 0.01f, 0), new Vector3(width, 0.02f, length), theme.Road, uvPerMetre: 5f);
            foreach (var x in new[] { -1.4f, 1.4f })
                pb.On(LookMaterials.Textured(ProceduralTextures.Ground)).Box(new Vector3(x, 0.022f, 0), new Vector3(0.7f, 0.01f, length), theme.Road * 0.82f, uvPerMetre: 5f);
            return pb.Build("track", Vector3.Zero, castsShadow: false);
        }
        pb.On(LookMaterials.Asphalt).Box(new Vector3(0, 0.01f, 0), new Vector3(width, 0.02f, length), theme.Road, uvPerMetre: 6f);
        var plain = pb.On(LookMaterials.Plain);
        if (centreLine)
            for (float z = -length * 0.5f + 1.5f; z < length * 0.5f - 1f; z += 4f)
                plain.Box(new Vector3(0, 0.025f, z), new Vector3(0.15f, 0.01f, 2f), theme.Snow ? Palette.RoadLine * 0.85f : Palette.RoadLine);
        // In snow the pavements lie under it, and the ploughed snow is banked along the kerbs.
        var pavement = theme.Snow ? LookMaterials.Textured(ProceduralTextures.Snow) : LookMaterials.Concrete;
        foreach (var side in new[] { -1f, 1f })
        {
            plain.Box(new Vector3(side * (width * 0.5f - 0.35f), 0.025f, 0), new Vector3(0.12f, 0.01f, length), Palette.RoadLine * 0.9f);
            pb.On(LookMaterials.Concrete).Box(new Vector3(side * (width * 0.5f + 0.12f), 0.08f, 0), new Vector3(0.24f, 0.16f, length), theme.Kerb, uvPerMetre: 2f);
            pb.On(pavement).Box(new Vector3(side * (width * 0.5f + 1.45f), 0.06f, 0), new Vector3(2.4f, 0.12f, length), theme.Pavement, uvPerMetre: 1.2f);
            if (theme.Snow) snowBank(pb, side * (width * 0.5f - 0.3f), length);
        }
        if (theme.Snow)
            // Slush between the wheel tracks down the middle of each lane.
            foreach (var x in new[] { -width * 0.25f, width * 0.25f })
                pb.On(LookMaterials.Textured(ProceduralTextures.Snow)).Box(new Vector3(x, 0.022f, 0), new Vector3(0.9f, 0.004f, length), Palette.SnowWhite * 0.82f, uvPerMetre: 2f);
        return pb.Build("road", Vector3.Zero, castsShadow: false);
    });

    /// <summary>A road crossing: a square of asphalt with stop lines and zebra stripes.</summary>
    public static Piece Crossing(float width, LookTheme theme) => cached($"crossing {width} {theme.Name}", () =>
    {
        var pb = new PieceBuilder();
        float size = width + 5.3f;
        pb.On(LookMaterials.Asphalt).Box(new Vector3(0, 0.012f, 0), new Vector3(size, 0.024f, size), theme.Road, uvPerMetre: 6f);
        var plain = pb.On(LookMaterials.Plain);
        // Zebra stripes across each of the four roads that meet here.
        float edge = size * 0.5f - 1.3f;
        for (float x = -width * 0.5f + 0.6f; x < width * 0.5f - 0.4f; x += 1f)
            foreach (var side in new[] { -1f, 1f })
            {
                plain.Box(new Vector3(x, 0.028f, side * edge), new Vector3(0.5f, 0.01f, 2.2f), Palette.RoadLine);
                plain.Box(new Vector3(side * edge, 0.028f, x), new Vector3(2.2f, 0.01f, 0.5f), Palette.RoadLine);
            }
        if (theme.Snow)
            // Snow swept into the crossing's corners, where the wheels do not reach.
            foreach (var x in new[] { -1f, 1f })
                foreach (var z in new[] { -1f, 1f })
                    pb.On(LookMaterials.Textured(ProceduralTextures.Snow)).Box(new Vector3(x * (size * 0.5f - 0.9f), 0.05f, z * (size * 0.5f - 0.9f)), new Vector3(1.8f, 0.1f, 1.8f), Palette.SnowWhite, uvPerMetre: 2f);
        return pb.Build("crossing", Vector3.Zero, castsShadow: false);
    });

    /// <summary>A low ridge of ploughed snow along a road's edge.</summary>
    private static void snowBank(PieceBuilder pb, float x, float length)
    {
        var snow = pb.On(LookMaterials.Textured(ProceduralTextures.Snow));
        snow.Box(new Vector3(x, 0.06f, 0), new Vector3(0.6f, 0.12f, length), Palette.SnowWhite, uvPerMetre: 2f);
        snow.Box(new Vector3(x + MathF.Sign(x) * 0.12f, 0.15f, 0), new Vector3(0.3f, 0.1f, length), Palette.SnowWhite, uvPerMetre: 2f);
    }

    /// <summary>A landing pad: a concrete slab with a yellow ring and an H.</summary>
    public static Piece Helipad() => cached("helipad", () =>
    {
        var pb = new PieceBuilder();
        pb.On(LookMaterials.Concrete).Box(new Vector3(0, 0.1f, 0), new Vector3(12, 0.2f, 12), Color.FromHex("#9a9893"), uvPerMetre: 3f);
        var plain = pb.On(LookMaterials.Plain);
        const int segments = 20;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            plain.Box(new Vector3(MathF.Sin(a) * 4.5f, 0.21f, MathF.Cos(a) * 4.5f), new Vector3(1.3f, 0.01f, 0.35f), Palette.Hazard, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI / 2));
        }
        plain.Box(new Vector3(-1.1f, 0.21f, 0), new Vector3(0.5f, 0.01f, 3.4f), Color.White);
        plain.Box(new Vector3(1.1f, 0.21f, 0), new Vector3(0.5f, 0.01f, 3.4f), Color.White);
        plain.Box(new Vector3(0, 0.21f, 0), new Vector3(1.8f, 0.01f, 0.5f), Color.White);
        return pb.Build("helipad", new Vector3(12, 0.2f, 12), castsShadow: false);
    });
}
