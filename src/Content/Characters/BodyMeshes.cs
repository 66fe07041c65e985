/*
 * Builds the blocky geometry of a character bone by bone and keeps the result per look. For holds
 * the lock and answers from the cache or calls build, which runs addBone over RigBones.All with
 * one mesh builder and one generator seeded from the look; addBone hands the head to addHead.
 * Sizes are written for a 1.8 m figure of average build: Scale multiplies them, Bulk widens the
 * torso and limbs, and limb lengths come from RigLayout. Kit, Torn and the clothing flags choose
 * the extra shapes and colours.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Characters;

/// <summary>
/// The segmented body of a look: one low-poly mesh per bone, in that bone's own frame, made once per
/// look and shared by every character wearing it. Chunky shapes and strong colour blocks, so the
/// figure reads from the high camera.
/// </summary>
public static class BodyMeshes
{
    /// <summary>
    /// Keys are compared by reference, so the record's value equality plays no part: an equal but
    /// separate look gets its own meshes. An entry does not keep its look alive.
    /// </summary>
    private static readonly ConditionalWeakTable<CharacterLook, Dictionary<string, Mesh>> Cache = new();

    /// <summary>The mesh of each bone of the look (every bone of <see cref="RigBones.All"/> has one).</summary>
    public static IReadOnlyDictionary<string, Mesh> For(CharacterLook look)
    {
        // The lock covers lookup and build together, so two threads asking for a new look cannot
        // build it twice; the second waits and gets the first one's dictionary.
        lock (Cache)
        {
            if (Cache.TryGetValue(look, out var meshes)) return meshes;
            meshes = build(look);
            Cache.AddOrUpdate(look, meshes);
            return meshes;
        }
    }

    private static Dictionary<string, Mesh> build(CharacterLook look)
    {
        var layout = new RigLayout(look);
        // One generator runs through the whole body. An extra draw in one bone, or a new order in
        // RigBones.All, changes the values that later bones receive.
        var rng = new Random(look.Seed);
        var mb = new MeshBuilder();
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (var bone in RigBones.All)
        {
            // The builder is reused, so without this a mesh would also hold the shapes of the
            // bones before it.
            mb.Clear();
            addBone(mb, bone, look, layout, rng);
            // A bone with no case in addBone still gets an entry here, with nothing added to its
            // mesh.
            meshes[bone] = mb.Build($"{look.Name} {bone}");
        }
        return meshes;
    }

    private static void addBone(MeshBuilder mb, string bone, CharacterLook look, RigLayout layout, Random rng)
    {
        // s multiplies all three axes, b just width and depth. For the Clerk (1.75 m, Bulk 1.3) s
        // is 0.972, so a hip width of 0.31 becomes 0.31 * 1.3 * 0.972 = 0.39 m.
        float s = look.Scale, b = look.Bulk;
        bool left = bone.StartsWith("Left", StringComparison.Ordinal);
        // Left is -x. Central bones such as the hips get 1 as well, but their cases do not read
        // it.
        float side = left ? -1 : 1;
        switch (bone)
        {
            case RigBones.Hips:
                Shapes.Tapered(mb, Vector2.Zero, 0.1f * s, -0.1f * s, new Vector2(0.31f * b, 0.19f * b) * s, new Vector2(0.33f * b, 0.2f * b) * s, look.Trousers);
                mb.Box(new Vector3(0, 0.085f * s, 0), new Vector3(0.32f * b, 0.035f, 0.2f * b) * s, look.Kit ? look.KitColor : darker(look.Trousers, 0.6f));
                if (look.Kit) mb.Box(new Vector3(0.16f * b * s, 0.0f, 0.02f * s), new Vector3(0.05f, 0.1f, 0.12f) * s, look.KitColor);
                break;
            case RigBones.Spine:
                Shapes.Tapered(mb, Vector2.Zero, 0.21f * s, -0.01f * s, new Vector2(0.32f * b, 0.19f * b) * s, new Vector2(0.3f * b, 0.18f * b) * s, look.Shirt);
                if (look.Torn > 0) Shapes.RaggedHem(mb, 0.0f, new Vector2(0.3f * b, 0.18f * b) * s, 0.06f * s, look.Shirt, rng, look.Torn);
                // The z of 0.095 is half the 0.19 depth of the torso shape, so the patch lies
                // close to the front face and follows it as Bulk grows.
                if (look.Torn > 0.3f) Shapes.Patch(mb, new Vector3(0.05f * b * s, 0.08f * s, 0.095f * b * s), new Vector3(0.09f, 0.07f, 0.01f) * s, look.Skin);
                break;
            case RigBones.Chest:
                Shapes.Tapered(mb, Vector2.Zero, 0.27f * s, 0, new Vector2(0.42f * b, 0.22f * b) * s, new Vector2(0.33f * b, 0.2f * b) * s, look.Shirt);
                // Kit wins over Torn: a look with both gets the vest and no chest patches.
                if (look.Kit)
                {
                    // Vest with pouches over the shirt.
                    Shapes.Tapered(mb, Vector2.Zero, 0.24f * s, 0.01f * s, new Vector2(0.4f * b, 0.25f * b) * s, new Vector2(0.35f * b, 0.23f * b) * s, look.KitColor);
                    // The pouches sit at z 0.13, just beyond half the vest's 0.25 depth, so they
                    // stand out from it. Bulk spreads them apart but does not enlarge them.
                    for (int i = -1; i <= 1; i++)
                        mb.Box(new Vector3(i * 0.09f * b * s, 0.07f * s, 0.13f * b * s), new Vector3(0.07f, 0.08f, 0.03f) * s, darker(look.KitColor, 0.8f));
                }
                else if (look.Torn > 0)
                {
                    // The z values of these patches lie just past 0.11, half the chest's 0.22
                    // depth, so the cloth does not hide them; the negative one puts the last wound
                    // on the back.
                    Shapes.Patch(mb, new Vector3(-0.08f * b * s, 0.16f * s, 0.111f * b * s), new Vector3(0.1f, 0.09f, 0.01f) * s, look.Skin);
                    Shapes.Patch(mb, new Vector3(0.1f * b * s, 0.09f * s, 0.112f * b * s), new Vector3(0.05f, 0.07f, 0.01f) * s, look.Wound);
                    Shapes.Patch(mb, new Vector3(0.02f * b * s, 0.12f * s, -0.112f * b * s), new Vector3(0.12f, 0.06f, 0.01f) * s, look.Wound);
                }
                break;
            case RigBones.Neck:
                mb.Cylinder(new Vector3(0, -0.01f * s, 0), 0.055f * s, 0.05f * s, 0.09f * s, 6, look.Skin);
                if (look.Kit) mb.Box(new Vector3(0, 0.0f, -0.02f * s), new Vector3(0.16f, 0.04f, 0.1f) * s, look.KitColor);
                break;
            case RigBones.Head:
                addHead(mb, look, s, rng);
                break;
            case RigBones.LeftShoulder or RigBones.RightShoulder:
                mb.Box(new Vector3(side * 0.07f * b * s, -0.01f * s, 0), new Vector3(0.13f * b, 0.1f, 0.14f * b) * s, look.Kit ? look.KitColor : look.Shirt);
                break;
            case RigBones.LeftUpperArm or RigBones.RightUpperArm:
                {
                    // The length is used as the layout gives it, without s, and the arm hangs from
                    // the bone's origin down to -l.
                    float l = layout.UpperArm;
                    // && binds before ||: ShortSleeves bares both arms, while Torn above 0.5 alone
                    // bares just the left one. The Worker, at 0.45 with no short sleeves, keeps
                    // both sleeves.
                    bool bare = look.ShortSleeves || look.Torn > 0.5f && left;
                    var sleeve = look.Shirt;
                    if (bare)
                    {
                        // The sleeve ends at 30% of the arm. The hem and the skin below start at
                        // the same -0.3 * l, so the three must change together or a gap opens.
                        Shapes.Tapered(mb, Vector2.Zero, 0, -0.3f * l, new Vector2(0.12f * b, 0.12f * b) * s, new Vector2(0.11f * b, 0.11f * b) * s, sleeve);
                        if (look.Torn > 0) Shapes.RaggedHem(mb, -0.3f * l, new Vector2(0.11f * b, 0.11f * b) * s, 0.04f * s, sleeve, rng, look.Torn);
                        Shapes.Tapered(mb, Vector2.Zero, -0.3f * l, -l, new Vector2(0.095f * b, 0.095f * b) * s, new Vector2(0.08f * b, 0.08f * b) * s, look.Skin);
                    }
                    else Shapes.Tapered(mb, Vector2.Zero, 0, -l, new Vector2(0.12f * b, 0.12f * b) * s, new Vector2(0.1f * b, 0.1f * b) * s, sleeve);
                    break;
                }
            case RigBones.LeftLowerArm or RigBones.RightLowerArm:
                {
                    float l = layout.LowerArm;
                    // Kit alone decides this, so the Worker and the Clerk have covered upper arms
                    // but bare forearms.
                    var c = look.Kit ? look.Shirt : look.Skin;
                    // The wrist end leaves out b, as the hand does, so a heavy build still meets
                    // its hand at the same width.
                    Shapes.Tapered(mb, Vector2.Zero, 0.01f * s, -l, new Vector2(0.09f * b, 0.09f * b) * s, new Vector2(0.07f, 0.065f) * s, c);
                    if (look.Kit) mb.Box(new Vector3(0, -0.85f * l, 0), new Vector3(0.08f, 0.05f, 0.075f) * s, look.Skin);
                    if (look.Torn > 0.4f && !left) Shapes.Patch(mb, new Vector3(0, -0.5f * l, 0.04f * s), new Vector3(0.05f, 0.06f, 0.01f) * s, look.Wound);
                    break;
                }
            case RigBones.LeftHand or RigBones.RightHand:
                {
                    // A factor above 1 lightens, so the gloves come out a little paler than the
                    // shoes.
                    var c = look.Kit ? darker(look.Shoes, 1.2f) : look.Skin;
                    mb.Box(new Vector3(0, -0.05f * s, 0.005f * s), new Vector3(0.045f, 0.1f, 0.085f) * s, c);
                    // Multiplying by -0.01 moves the thumb toward the body's midline: +x on the
                    // left hand, -x on the right.
                    mb.Box(new Vector3(side * -0.01f * s, -0.03f * s, 0.05f * s), new Vector3(0.03f, 0.05f, 0.025f) * s, c); // thumb
                    break;
                }
            case RigBones.LeftUpperLeg or RigBones.RightUpperLeg:
                {
                    float l = layout.UpperLeg;
                    if (look.Shorts)
                    {
                        // Shorts cover 45% of the thigh; the skin starts at that same height and
                        // is narrower, so the cloth stands out around it.
                        Shapes.Tapered(mb, Vector2.Zero, 0.02f * s, -0.45f * l, new Vector2(0.17f * b, 0.18f * b) * s, new Vector2(0.16f * b, 0.16f * b) * s, look.Trousers);
                        Shapes.Tapered(mb, Vector2.Zero, -0.45f * l, -l, new Vector2(0.13f * b, 0.13f * b) * s, new Vector2(0.1f * b, 0.1f * b) * s, look.Skin);
                    }
                    else Shapes.Tapered(mb, Vector2.Zero, 0.02f * s, -l, new Vector2(0.16f * b, 0.17f * b) * s, new Vector2(0.11f * b, 0.12f * b) * s, look.Trousers);
                    // Shorts rule the patch out because the thigh is already skin at 60% of its
                    // length.
                    if (look.Torn > 0.3f && left && !look.Shorts) Shapes.Patch(mb, new Vector3(0, -0.6f * l, 0.061f * b * s), new Vector3(0.07f, 0.08f, 0.01f) * s, look.Skin);
                    break;
                }
            case RigBones.LeftLowerLeg or RigBones.RightLowerLeg:
                {
                    float l = layout.LowerLeg;
                    var c = look.Shorts ? look.Skin : look.Trousers;
                    Shapes.Tapered(mb, Vector2.Zero, 0.01f * s, -l, new Vector2(0.11f * b, 0.12f * b) * s, new Vector2(0.08f, 0.085f) * s, c);
                    if (look.Kit)
                    {
                        mb.Box(new Vector3(0, -0.02f * s, 0.05f * s), new Vector3(0.1f, 0.08f, 0.04f) * s, look.KitColor); // knee pad
                        // Covers the last 30% of the shin and is wider than the shin's 0.08 by
                        // 0.085 end, so it encloses the trouser leg.
                        Shapes.Tapered(mb, Vector2.Zero, -0.7f * l, -l, new Vector2(0.1f, 0.105f) * s, new Vector2(0.095f, 0.1f) * s, look.Shoes); // boot top
                    }
                    if (look.Torn > 0.5f && !left) Shapes.RaggedHem(mb, -0.8f * l, new Vector2(0.09f, 0.095f) * s, 0.04f * s, c, rng, look.Torn);
                    break;
                }
            case RigBones.LeftFoot or RigBones.RightFoot:
                // Centred 0.045 forward with a length of 0.25, the shoe runs from 0.08 behind the
                // ankle to 0.17 in front, before scaling.
                mb.Box(new Vector3(0, -0.045f * s, 0.045f * s), new Vector3(0.1f, 0.085f, 0.25f) * s, look.Shoes);
                break;
        }
    }

    /// <summary>
    /// The head ignores Bulk on purpose of fit: FaceMesh places the face by Scale alone, so
    /// widening the skull here would bury the eyes and lips.
    /// </summary>
    private static void addHead(MeshBuilder mb, CharacterLook look, float s, Random rng)
    {
        // A blocky skull, wider at the cheeks, with ears, nose and hair or a helmet.
        Shapes.Tapered(mb, new Vector2(0, 0.005f * s), 0.22f * s, 0.0f, new Vector2(0.2f, 0.22f) * s, new Vector2(0.15f, 0.17f) * s, look.Skin);
        mb.Box(new Vector3(0, 0.1f * s, 0.115f * s), new Vector3(0.03f, 0.045f, 0.03f) * s, darker(look.Skin, 0.92f)); // nose
        mb.Box(new Vector3(0.105f * s, 0.11f * s, -0.01f * s), new Vector3(0.02f, 0.05f, 0.04f) * s, look.Skin);
        mb.Box(new Vector3(-0.105f * s, 0.11f * s, -0.01f * s), new Vector3(0.02f, 0.05f, 0.04f) * s, look.Skin);
        if (look.Kit)
        {
            mb.Cylinder(new Vector3(0, 0.17f * s, -0.005f * s), 0.128f * s, 0.09f * s, 0.09f * s, 8, look.KitColor);
            mb.Box(new Vector3(0, 0.175f * s, 0.11f * s), new Vector3(0.22f, 0.025f, 0.04f) * s, darker(look.KitColor, 0.8f)); // brim
            // Leaving here skips the hair and head wounds, and draws nothing from rng, even when
            // the look is torn.
            return;
        }
        // Hair: a cap with a few clumps missing on the torn looks.
        mb.Box(new Vector3(0, 0.225f * s, -0.005f * s), new Vector3(0.205f, 0.035f, 0.225f) * s, look.Hair);
        mb.Box(new Vector3(0, 0.16f * s, -0.105f * s), new Vector3(0.2f, 0.12f, 0.03f) * s, look.Hair);
        if (look.Torn > 0)
        {
            // NextDouble lies in [0, 1), so x runs from -0.05 * s up to 0.05 * s; a draw of 0.8
            // gives 0.03 * s.
            float x = ((float)rng.NextDouble() - 0.5f) * 0.1f * s;
            // The hair cap's top is at 0.225 + 0.0175 = 0.2425, so a height of 0.244 lets the bald
            // spot show above it.
            Shapes.Patch(mb, new Vector3(x, 0.244f * s, 0.02f * s), new Vector3(0.06f, 0.006f, 0.07f) * s, look.Skin);
            Shapes.Patch(mb, new Vector3(0.075f * s, 0.07f * s, 0.09f * s), new Vector3(0.035f, 0.04f, 0.01f) * s, look.Wound);
        }
    }

    /// <summary>
    /// Scales the colour and keeps alpha. The cap at 1 matters when k is above 1, as for the
    /// gloves.
    /// </summary>
    private static Color darker(Color c, float k) => new(MathF.Min(c.R * k, 1), MathF.Min(c.G * k, 1), MathF.Min(c.B * k, 1), c.A);
}
