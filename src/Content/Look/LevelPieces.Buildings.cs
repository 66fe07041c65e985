/*
 * Assembles buildings, cars, trees and bushes from simple shapes, with y = 0 as the ground. Each
 * public method passes a text key and a build function to cached; the function gathers shapes per
 * material through PieceBuilder.On and ends with Build, which takes the piece's name and solid
 * size. Whatever changes the result has to appear in the key, since the key is what tells one
 * piece from another. Random details come from generators seeded by the arguments, so equal
 * arguments give equal pieces. Boxes are placed by their centre, cylinders by the middle of their
 * base.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

public static partial class LevelPieces
{
    /// <summary>
    /// Shared by the wall height, the floor bands and the window rows, which would drift apart if
    /// one of them used its own number. Three floors make a wall of 9.6.
    /// </summary>
    public const float FloorHeight = 3.2f;

    /// <summary>
    /// A flat-roofed house or block: brick or rendered walls, a plinth and floor bands, rows of windows on
    /// every side, a door with an awning on the front (+z), a parapet and roof clutter.
    /// </summary>
    public static Piece Building(float width, float depth, int floors, Color wall, LookTheme theme, int seed)
    {
        // Themes enter the key by name only, so two themes with different colours need different
        // names.
        return cached($"building {width} {depth} {floors} {key(wall)} {theme.Name} {seed}", () =>
        {
            // One generator feeds the wall material, the roof and then the windows. An extra draw
            // anywhere changes everything drawn after it for existing seeds.
            var rng = new Random(seed);
            var pb = new PieceBuilder();
            bool brick = rng.NextDouble() < 0.55;
            var walls = pb.On(brick ? LookMaterials.Brick : LookMaterials.Concrete);
            var concrete = pb.On(LookMaterials.Concrete);
            var plain = pb.On(LookMaterials.Plain);
            float h = floors * FloorHeight;
            // Centred at half its height so that the wall stands on the ground.
            walls.Box(new Vector3(0, h * 0.5f, 0), new Vector3(width, h, depth), wall, uvPerMetre: brick ? 2.4f : 4f);
            var trim = Color.Lerp(wall, theme.Concrete, 0.6f) * 0.9f;
            // The extra 0.12 is shared by both sides, so the plinth stands out 6 cm from each
            // wall.
            concrete.Box(new Vector3(0, 0.35f, 0), new Vector3(width + 0.12f, 0.7f, depth + 0.12f), trim * 0.85f, uvPerMetre: 3f);
            // Starts at 1 because bands mark the joints between floors: three floors get bands at
            // 3.2 and 6.4, a single floor gets none.
            for (int f = 1; f < floors; f++)
                concrete.Box(new Vector3(0, f * FloorHeight, 0), new Vector3(width + 0.1f, 0.16f, depth + 0.1f), trim, uvPerMetre: 3f);

            // Roof: slab, parapet, and a few things standing on it.
            concrete.Box(new Vector3(0, h + 0.12f, 0), new Vector3(width + 0.3f, 0.24f, depth + 0.3f), trim, uvPerMetre: 3f);
            // Parapet thickness and height. Each strip is centred 0.04 outside the wall line, so
            // its outer face is 0.04 + 0.11 = 0.15 out, flush with the slab's edge.
            float pw = 0.22f, ph = 0.55f;
            concrete.Box(new Vector3(0, h + ph * 0.5f, depth * 0.5f + 0.04f), new Vector3(width + 0.3f, ph, pw), trim, uvPerMetre: 3f);
            concrete.Box(new Vector3(0, h + ph * 0.5f, -depth * 0.5f - 0.04f), new Vector3(width + 0.3f, ph, pw), trim, uvPerMetre: 3f);
            concrete.Box(new Vector3(width * 0.5f + 0.04f, h + ph * 0.5f, 0), new Vector3(pw, ph, depth + 0.3f), trim, uvPerMetre: 3f);
            concrete.Box(new Vector3(-width * 0.5f - 0.04f, h + ph * 0.5f, 0), new Vector3(pw, ph, depth + 0.3f), trim, uvPerMetre: 3f);
            var roofTop = theme.Snow ? Palette.SnowWhite : theme.Roof;
            // The covering rests on the slab's top at h + 0.24, and ends 3 cm short of the
            // parapet's inner faces.
            plain.Box(new Vector3(0, h + 0.25f, 0), new Vector3(width - 0.2f, 0.02f, depth - 0.2f), roofTop);
            var metal = pb.On(LookMaterials.Metal);
            // Next(3) yields 0 to 2, so a roof carries one to three units.
            int units = 1 + rng.Next(3);
            for (int i = 0; i < units; i++)
            {
                // Keeps the units clear of the parapet: on a width of 10 the centre stays within
                // 3.5 of the middle and the 1.4 wide box within 4.2. The width and depth should be
                // above 3.
                float ux = ((float)rng.NextDouble() - 0.5f) * (width - 3f), uz = ((float)rng.NextDouble() - 0.5f) * (depth - 3f);
                metal.Box(new Vector3(ux, h + 0.7f, uz), new Vector3(1.4f, 0.9f, 1.0f), Palette.Steel, uvPerMetre: 1.5f);
                plain.Cylinder(new Vector3(ux, h + 1.15f, uz), 0.35f, 0.35f, 0.04f, 8, Palette.DarkSteel);
            }
            // The tank's place depends only on the building's size; the draw merely decides
            // whether it is there.
            if (rng.NextDouble() < 0.4)
            {
                float tx = width * 0.25f, tz = -depth * 0.2f;
                pb.On(LookMaterials.Rust).Cylinder(new Vector3(tx, h + 0.25f, tz), 0.9f, 0.9f, 1.6f, 10, Palette.Steel);
                plain.Cylinder(new Vector3(tx, h + 1.85f, tz), 0.95f, 0.1f, 0.5f, 10, theme.Snow ? Palette.SnowWhite : Palette.DarkSteel);
            }

            // Windows on every side; the ground floor of the front gets a door instead of its middle window.
            windows(pb, rng, width, depth, floors, theme, front: true);
            // Uses the same generator as the front and back pass, so swapping the two calls would
            // change the panes of existing seeds.
            windows(pb, rng, width, depth, floors, theme, front: false);
            var doorColour = Color.FromHex("#4a3526");
            plain.Box(new Vector3(0, 1.2f, depth * 0.5f + 0.03f), new Vector3(1.5f, 2.4f, 0.06f), doorColour);
            // A dark strip down the middle, 1 cm proud of the door, makes it read as two leaves.
            plain.Box(new Vector3(0, 1.2f, depth * 0.5f + 0.05f), new Vector3(0.08f, 2.3f, 0.04f), doorColour * 0.6f);
            // Kept as a PieceBox so that the drawn awning and the overhang given to Build have the
            // same centre and size.
            var awning = new PieceBox(new Vector3(0, 2.7f, depth * 0.5f + 0.5f), new Vector3(2.4f, 0.12f, 1.0f));
            concrete.Box(awning.Center, awning.Size, trim * 0.8f, uvPerMetre: 2f);
            concrete.Box(new Vector3(0, 0.08f, depth * 0.5f + 0.6f), new Vector3(2.2f, 0.16f, 1.2f), theme.Concrete, uvPerMetre: 2f);
            // The awning stands out of the block's box: without its own, a camera looking down past it sat on top of it.
            return pb.Build("building", new Vector3(width, h, depth), overhangs: new[] { awning });
        });
    }

    /// <summary>
    /// Adds the windows of two opposite faces in one pass. It must run twice, with front true and
    /// then false, to cover all four.
    /// </summary>
    private static void windows(PieceBuilder pb, Random rng, float width, float depth, int floors, LookTheme theme, bool front)
    {
        var plain = pb.On(LookMaterials.Plain);
        var frameColour = theme.Concrete * 1.1f;
        // Two faces at a time: front and back (along x) or the two sides (along z).
        float faceLength = front ? width : depth;
        float half = (front ? depth : width) * 0.5f;
        // Allows about 2.8 per window after a margin of 1.5, and at least one on a short face. A
        // face of 10 gives 8.5 / 2.8, cut to 3, with a step of 3.33 and centres at -3.33, 0 and
        // 3.33.
        int count = Math.Max(1, (int)((faceLength - 1.5f) / 2.8f));
        float step = faceLength / count;
        for (int f = 0; f < floors; f++)
            for (int i = 0; i < count; i++)
                for (int side = -1; side <= 1; side += 2)
                {
                    float along = -faceLength * 0.5f + step * (i + 0.5f);
                    // Leaves room for the door, on the ground floor of the +z face only. With
                    // three windows the middle one at 0 goes; with two on a face of 8 they sit at
                    // -2 and 2, and both stay. A skipped window takes no draws.
                    if (front && side == 1 && f == 0 && Math.Abs(along) < 1.6f) continue;
                    float y = f * FloorHeight + 1.75f;
                    // A lit window uses one draw and an unlit one two, as the glass tint is drawn
                    // only when it is needed.
                    bool lit = rng.NextDouble() < 0.08;
                    var glass = lit ? Palette.GlassLit : Color.Lerp(theme.Window, theme.SkyTop, (float)rng.NextDouble() * 0.35f);
                    // Flat panes on the wall (only their fronts can be seen), and a sill that stands out.
                    var outward = front ? new Vector3(0, 0, side) : new Vector3(side, 0, 0);
                    // The sign follows the side so that the cross product of up and across points
                    // outward on all four faces. Without that, the panes of one face in each pair
                    // would be wound the wrong way.
                    var across = front ? new Vector3(-side, 0, 0) : new Vector3(0, 0, side);
                    var centre = (front ? new Vector3(along, y, side * half) : new Vector3(side * half, y, along));
                    // The frame lies 2 cm off the wall and the glass 3 cm, so the layers do not
                    // share a plane. The glass is 0.1 smaller on each side, which leaves the
                    // frame's border visible.
                    pane(plain, centre + outward * 0.02f, across, 0.68f, 0.83f, frameColour);
                    pane(plain, centre + outward * 0.03f, across, 0.58f, 0.73f, glass);
                    plain.Box(centre + outward * 0.07f - new Vector3(0, 0.8f, 0), front ? new Vector3(1.4f, 0.08f, 0.14f) : new Vector3(0.14f, 0.08f, 1.4f), frameColour * 0.9f);
                }
    }

    /// <summary>An upright rectangle facing away from the wall: <paramref name="across"/> runs to its right as seen from outside.</summary>
    private static void pane(MeshBuilder b, Vector3 centre, Vector3 across, float halfWidth, float halfHeight, Color colour)
    {
        var up = new Vector3(0, halfHeight, 0);
        // Expects across to have length 1; otherwise halfWidth would no longer be half the pane's
        // width.
        var right = across * halfWidth;
        // Clockwise seen from the front, like every face of the game's meshes.
        b.Quad(centre - right - up, centre - right + up, centre + right + up, centre + right - up, colour);
    }

    /// <summary>A parked car's solid box: width, height, length.</summary>
    public static readonly Vector3 CarSize = new(1.8f, 1.6f, 4.2f);

    /// <summary>A small car facing +z, in <paramref name="paint"/>; snow on the roof in winter.</summary>

    public static Piece Car(Color paint, bool snow) => cached($"car {key(paint)} {snow}", () =>
    {
        var pb = new PieceBuilder();
        var body = pb.On(LookMaterials.Plain);
        // Width and length follow CarSize, but the cabin, bonnet and wheel positions along z are
        // fixed numbers and need adjusting by hand if the length changes.
        float w = CarSize.X, l = CarSize.Z;
        body.Box(new Vector3(0, 0.62f, 0), new Vector3(w, 0.62f, l), paint);
        body.Box(new Vector3(0, 0.98f, 0.95f), new Vector3(w - 0.04f, 0.1f, 1.3f), paint * 0.96f);
        body.Box(new Vector3(0, 0.98f, -1.55f), new Vector3(w - 0.04f, 0.1f, 0.9f), paint * 0.96f);
        // Cabin: dark glass with a painted roof and pillars.
        body.Box(new Vector3(0, 1.3f, -0.25f), new Vector3(w - 0.2f, 0.56f, 2.0f), Palette.Glass);
        body.Box(new Vector3(0, 1.6f, -0.3f), new Vector3(w - 0.18f, 0.08f, 1.8f), snow ? Palette.SnowWhite : paint);
        // Three pairs of pillars, set so that they stand 1 to 2 cm out of the glass block at its
        // sides and ends.
        foreach (var z in new[] { 0.72f, -0.25f, -1.22f })
            foreach (var x in new[] { -1f, 1f })
                body.Box(new Vector3(x * (w * 0.5f - 0.11f), 1.3f, z), new Vector3(0.06f, 0.56f, 0.08f), paint);
        body.Box(new Vector3(0, 0.45f, l * 0.5f + 0.02f), new Vector3(w + 0.04f, 0.18f, 0.1f), Palette.DarkSteel);
        body.Box(new Vector3(0, 0.45f, -l * 0.5f - 0.02f), new Vector3(w + 0.04f, 0.18f, 0.1f), Palette.DarkSteel);
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            pb.On(LookMaterials.Glow).Box(new Vector3(x, 0.75f, l * 0.5f + 0.01f), new Vector3(0.34f, 0.14f, 0.04f), Palette.LampLight);
            body.Box(new Vector3(x, 0.78f, -l * 0.5f - 0.01f), new Vector3(0.34f, 0.12f, 0.04f), Color.FromHex("#b3231c"));
        }
        // A cylinder grows along y from its base, and this quarter turn points it towards -x. The
        // left wheels take the inverse, so on both sides the base is the outer face and the tyre
        // runs 0.24 inward.
        var wheelTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var z in new[] { 1.35f, -1.35f })
            foreach (var x in new[] { -1f, 1f })
            {
                // The centre's height equals the radius, so the tyre touches the ground.
                body.Cylinder(new Vector3(x * (w * 0.5f + 0.12f), 0.34f, z), 0.34f, 0.34f, 0.24f, 8, Palette.Rubber, x > 0 ? wheelTurn : Quaternion.Inverse(wheelTurn));
                // The hub plate reaches 1.5 cm beyond the tyre's outer face, which would otherwise
                // hide it.
                body.Box(new Vector3(x * (w * 0.5f + 0.125f), 0.34f, z), new Vector3(0.02f, 0.3f, 0.3f), Palette.Steel);
            }
        return pb.Build("car", CarSize);
    });

    /// <summary>A tree: a pine of stacked cones, or a round leafy crown on a trunk.</summary>
    public static Piece Tree(bool pine, float height, LookTheme theme, int variant) => cached($"tree {pine} {height} {theme.Name} {variant}", () =>
    {
        var pb = new PieceBuilder();
        var plain = pb.On(LookMaterials.Plain);
        // Used for a single draw, the leaf shade, so variants of the same tree differ in colour
        // but not in shape.
        var rng = new Random(variant * 977 + 5);
        var leaf = Color.Lerp(theme.Foliage, theme.FoliageDark, (float)rng.NextDouble());
        if (pine)
        {
            plain.Cylinder(Vector3.Zero, 0.2f, 0.14f, height * 0.3f, 7, theme.Trunk);
            int tiers = 3;
            for (int t = 0; t < tiers; t++)
            {
                // Each cone starts below the tip of the one under it. At height 5 the bases are at
                // 1.1, 2.3 and 3.5 with radii 1.25, 0.95 and 0.65, and the top tip ends at 5.4,
                // above the nominal height.
                float y = height * (0.22f + t * 0.24f);
                float r = height * (0.25f - t * 0.06f);
                var c = t % 2 == 0 ? leaf : leaf * 0.88f;
                plain.Cylinder(new Vector3(0, y, 0), r, 0, height * 0.38f, 8, c);
                // At this level the green cone has narrowed to about 0.47 of its base radius, so a
                // cap of 0.5 just covers it.
                if (theme.Snow) plain.Cylinder(new Vector3(0, y + height * 0.2f, 0), r * 0.5f, 0, height * 0.19f, 8, Palette.SnowWhite);
            }
        }
        else
        {
            plain.Cylinder(Vector3.Zero, 0.22f, 0.16f, height * 0.5f, 7, theme.Trunk);
            plain.Sphere(new Vector3(0, height * 0.66f, 0), height * 0.3f, 5, 7, leaf);
            plain.Sphere(new Vector3(height * 0.14f, height * 0.8f, -height * 0.08f), height * 0.2f, 4, 6, leaf * 1.08f);
            plain.Sphere(new Vector3(-height * 0.15f, height * 0.58f, height * 0.1f), height * 0.19f, 4, 6, leaf * 0.9f);
            if (theme.Snow) plain.Sphere(new Vector3(0, height * 0.86f, 0), height * 0.14f, 4, 6, Palette.SnowWhite);
        }
        // The size covers the trunk and not the crown, up to half the tree's height.
        return pb.Build("tree", new Vector3(0.5f, height * 0.5f, 0.5f));
    });

    /// <summary>A bush: two squashed green lumps.</summary>
    public static Piece Bush(LookTheme theme) => cached($"bush {theme.Name}", () =>
    {
        var pb = new PieceBuilder();
        var plain = pb.On(LookMaterials.Plain);
        plain.Sphere(new Vector3(0, 0.4f, 0), 0.6f, 4, 6, theme.Snow ? Palette.SnowWhite * 0.95f : theme.FoliageDark);
        plain.Sphere(new Vector3(0.45f, 0.3f, 0.2f), 0.42f, 4, 6, theme.Snow ? Palette.SnowWhite : theme.Foliage);
        // Passes a zero size, where the tree gives the box of its trunk.
        return pb.Build("bush", Vector3.Zero);
    });
}
