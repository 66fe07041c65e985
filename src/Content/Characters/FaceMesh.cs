/*
 * Builds one face mesh per look from small boxes and adds a blend shape to it for each entry of
 * ShapeNames. The local function piece records which vertices belong to which facial part; after
 * the mesh is built, build asks offset how far each of those vertices moves in each shape. For
 * caches the finished mesh under a lock. The face is laid out in the head's frame, sized by Scale
 * alone, and offset works in units of a 1.8 m character.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Characters;

/// <summary>
/// The face drawn over the front of the head: eyes, brows and lips, with the ten expression shapes
/// the character's face blends between, in this order: "A", "Angry", "CloseEyes", "E", "M", "Aim",
/// "AngryMouth", "Happy", "HappyEyes", "O".
/// </summary>
public static class FaceMesh
{
    /// <summary>
    /// The order here is the order in which the shapes are added to the mesh. offset switches on
    /// these same strings, so a name changed in one place alone yields a shape that moves nothing.
    /// </summary>
    public static readonly string[] ShapeNames = { "A", "Angry", "CloseEyes", "E", "M", "Aim", "AngryMouth", "Happy", "HappyEyes", "O" };

    private static readonly ConditionalWeakTable<CharacterLook, Mesh> Cache = new();

    private enum Part { LeftEye, RightEye, LeftBrow, RightBrow, UpperLip, LowerLip, MouthInside }

    /// <summary>
    /// First is included and End is not. Center is already scaled, like the mesh's positions.
    /// </summary>
    private readonly record struct Piece(Part Part, int First, int End, Vector3 Center);

    public static Mesh For(CharacterLook look)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(look, out var mesh)) return mesh;
            mesh = build(look);
            Cache.AddOrUpdate(look, mesh);
            return mesh;
        }
    }

    private static Mesh build(CharacterLook look)
    {
        float s = look.Scale;
        var mb = new MeshBuilder();
        var pieces = new List<Piece>();
        var eyeWhite = look.Torn > 0 ? Color.FromHex("d8d2a0") : Color.FromHex("f2f0ea");
        var pupil = look.Torn > 0 ? Color.FromHex("7a1a10") : Color.FromHex("1e1a18");
        // These are scaled already, while piece scales its arguments again; hence the division by
        // s in the calls below.
        float eyeZ = 0.108f * s, mouthZ = 0.1f * s;

        void piece(Part part, Vector3 center, Vector3 size, Color color)
        {
            // The vertex count before and after the box gives the piece's range.
            int first = mb.VertexCount;
            mb.Box(center * s, size * s, color);
            pieces.Add(new Piece(part, first, mb.VertexCount, center * s));
        }

        foreach (float side in new[] { -1f, 1f })
        {
            var eye = side < 0 ? Part.LeftEye : Part.RightEye;
            piece(eye, new Vector3(side * 0.045f, 0.14f, eyeZ / s), new Vector3(0.046f, 0.028f, 0.006f), eyeWhite);
            // The pupil is registered as an eye too, so it closes with the white. Its front is at
            // 0.004 + 0.002 against the white's 0.003, so it stays visible.
            piece(eye, new Vector3(side * 0.043f, 0.14f, eyeZ / s + 0.004f), new Vector3(0.018f, 0.02f, 0.004f), pupil);
            piece(side < 0 ? Part.LeftBrow : Part.RightBrow, new Vector3(side * 0.046f, 0.172f, eyeZ / s + 0.002f), new Vector3(0.054f, 0.012f, 0.01f), look.Kit ? look.Hair : look.Hair * 0.7f);
        }
        var lips = look.Torn > 0 ? look.Wound : Color.FromHex("9a5048");
        // Set back behind the lips and overlapping both, it fills the opening when they part.
        piece(Part.MouthInside, new Vector3(0, 0.059f, mouthZ / s - 0.002f), new Vector3(0.05f, 0.014f, 0.004f), Color.FromHex("2a0c0c"));
        piece(Part.UpperLip, new Vector3(0, 0.068f, mouthZ / s), new Vector3(0.062f, 0.012f, 0.01f), lips);
        piece(Part.LowerLip, new Vector3(0, 0.05f, mouthZ / s), new Vector3(0.056f, 0.013f, 0.01f), lips);

        var mesh = mb.Build($"{look.Name} face");
        // The recorded ranges are builder indices, so this relies on the built mesh keeping the
        // same vertex order.
        var positions = mesh.Positions.ToArray();
        for (int shape = 0; shape < ShapeNames.Length; shape++)
        {
            var offsets = new Vector3[positions.Length];
            // Dividing by s brings the local position to 1.8 m units, so the thresholds in offset
            // suit any height; the result is scaled back.
            foreach (var p in pieces)
                for (int v = p.First; v < p.End; v++)
                    offsets[v] = offset(shape, p, (positions[v] - p.Center) / s) * s;
            mesh.AddBlendShape(ShapeNames[shape], offsets);
        }
        return mesh;
    }

    /// <summary>How far a vertex of a piece moves in a shape, at full weight (for a 1.8 m character), from its place relative to the piece's centre.</summary>
    private static Vector3 offset(int shape, Piece piece, Vector3 local)
    {
        bool eye = piece.Part is Part.LeftEye or Part.RightEye;
        bool brow = piece.Part is Part.LeftBrow or Part.RightBrow;
        bool lip = piece.Part is Part.UpperLip or Part.LowerLip;
        bool lower = piece.Part is Part.LowerLip;
        bool upper = piece.Part is Part.UpperLip;
        bool inside = piece.Part is Part.MouthInside;
        // Toward the nose: inner ends of brows, inner corners of eyes.
        bool inner = piece.Center.X * local.X < 0;
        // 1 for vertices more than 2 cm sideways from the piece's centre, such as the upper lip's
        // ends at 0.031.
        float corner = MathF.Abs(local.X) > 0.02f ? 1 : 0;
        switch (ShapeNames[shape])
        {
            case "A":
                if (lower) return new Vector3(0, -0.02f, 0);
                if (upper) return new Vector3(0, 0.004f, 0);
                // The lower half follows the lower lip and the upper half the upper lip, so no gap
                // shows.
                if (inside) return new Vector3(0, local.Y < 0 ? -0.02f : 0.004f, 0);
                break;
            case "Angry":
                // The left brow's centre is at x -0.046, so its vertices with positive local x are
                // inner: they move 0.006 toward the nose and 0.014 down, while the outer end rises
                // 0.003.
                if (brow) return new Vector3(inner ? 0.006f * -MathF.Sign(piece.Center.X) : 0, inner ? -0.014f : 0.003f, 0);
                if (eye) return new Vector3(0, local.Y > 0 ? -0.005f : 0, 0);
                break;
            case "CloseEyes":
                // Leaves a tenth of the height, so the 0.028 white becomes a 0.0028 slit.
                if (eye) return new Vector3(0, -local.Y * 0.9f, 0);
                if (brow) return new Vector3(0, -0.004f, 0);
                break;
            case "E":
                if (lip || inside) return new Vector3(local.X * 0.3f, lower ? -0.006f : 0, 0);
                break;
            case "M":
                // At rest the lips are 0.0055 apart; 0.004 down and 0.005 up close that with a
                // slight overlap.
                if (upper) return new Vector3(0, -0.004f, 0);
                if (lower) return new Vector3(0, 0.005f, 0);
                if (inside) return new Vector3(0, -local.Y * 0.9f, 0);
                break;
            case "Aim":
                // Squints the left eye along the sights.
                if (piece.Part == Part.LeftEye) return new Vector3(0, -local.Y * 0.7f, 0);
                if (piece.Part == Part.LeftBrow) return new Vector3(0, -0.008f, 0);
                break;
            case "AngryMouth":
                if (lip || inside) return new Vector3(0, -0.009f * corner, 0);
                break;
            case "Happy":
                if (lip || inside) return new Vector3(local.X * 0.1f, 0.01f * corner, 0);
                break;
            case "HappyEyes":
                // Raises the lower edge alone, from -0.014 to -0.0028 on the white.
                if (eye) return new Vector3(0, local.Y < 0 ? -local.Y * 0.8f : 0, 0);
                if (brow) return new Vector3(0, 0.004f, 0);
                break;
            case "O":
                if (lip || inside) return new Vector3(-local.X * 0.4f, lower ? -0.014f : upper ? 0.004f : (local.Y < 0 ? -0.014f : 0.004f), 0);
                break;
        }
        // Parts a shape does not mention stay where they are.
        return Vector3.Zero;
    }

}
