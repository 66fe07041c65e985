/*
 * Builds blocky people from a hierarchy of eleven bones with one rigid mesh per bone. Place
 * creates a root object, hangs the bones under it in a pose drawn from a seeded random sequence,
 * asks meshes for the kind's array and hands bone and mesh pairs to a SegmentedCharacterRenderer.
 * The array is built on the first request for a kind, coloured by outfit, and kept in a static
 * dictionary behind a lock. Bones and meshes are matched by array index alone, so both lists must
 * keep the same order.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// Stand-in people for previews, the smoke run and the renderer's benchmark: segmented figures (one box
/// mesh per bone) standing in a pose. Figures of one kind share meshes and material, so a crowd of them
/// draws as a handful of instanced batches.
/// </summary>
public static class Figures
{
    public enum Kind { Soldier, Zombie, ZombieWorker, ZombieSuit }

    private sealed record Outfit(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair);

    /// <summary>
    /// The last arm serves ZombieSuit, and would also take a kind added to the enum without an arm
    /// of its own.
    /// </summary>
    private static Outfit outfit(Kind kind) => kind switch
    {
        Kind.Soldier => new(Color.FromHex("#d9a77f"), Color.FromHex("#5d6b44"), Color.FromHex("#4a5238"), Color.FromHex("#2b2620"), Color.FromHex("#3a2a1c")),
        Kind.Zombie => new(Color.FromHex("#8fa37a"), Color.FromHex("#7a6a5a"), Color.FromHex("#3f4a5c"), Color.FromHex("#2e2a26"), Color.FromHex("#3a3a2a")),
        Kind.ZombieWorker => new(Color.FromHex("#9aa882"), Color.FromHex("#c7792f"), Color.FromHex("#34465e"), Color.FromHex("#3a2c20"), Color.FromHex("#5a4a32")),
        _ => new(Color.FromHex("#a3b08f"), Color.FromHex("#2f3338"), Color.FromHex("#26292e"), Color.FromHex("#151515"), Color.FromHex("#222222")),
    };

    /// <summary>
    /// Read and filled by meshes under its lock. The stored array itself goes out to Place, so
    /// replacing an element there would alter later figures of that kind.
    /// </summary>
    private static readonly Dictionary<Kind, Mesh[]> _meshes = new();

    // Bone order: hips, spine, head, left upper arm, left forearm, right upper arm, right forearm, left thigh, left shin, right thigh, right shin.
    private static Mesh[] meshes(Kind kind)
    {
        // Held through the build as well as the lookup, so two threads asking for a new kind
        // cannot both build it.
        lock (_meshes)
        {
            if (_meshes.TryGetValue(kind, out var m)) return m;
            var o = outfit(kind);
            // One builder serves all the meshes in turn, which is why the local function clears it
            // before each one.
            var b = new MeshBuilder();
            Mesh one(string name, Action<MeshBuilder> build)
            {
                b.Clear();
                build(b);
                return b.Build($"{kind} {name}");
            }
            // Boxes are placed relative to their bone's joint: arms and legs hang towards negative
            // y, torso and head rise from it.
            m = new[]
            {
                one("hips", x => x.Box(Vector3.Zero, new Vector3(0.34f, 0.2f, 0.2f), o.Trousers)),
                one("torso", x =>
                {
                    x.Box(new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.52f, 0.24f), o.Shirt);
                    x.Box(new Vector3(0, 0.6f, 0), new Vector3(0.12f, 0.1f, 0.12f), o.Skin);
                    // The vest's front lies at z 0.15 against the shirt's 0.12, and it is 1 cm
                    // wider on each side, so it covers the chest without sharing a plane with it.
                    if (kind == Kind.Soldier) x.Box(new Vector3(0, 0.32f, 0.02f), new Vector3(0.44f, 0.34f, 0.26f), o.Shirt * 0.8f);
                    if (kind == Kind.ZombieWorker) x.Box(new Vector3(0, 0.42f, 0.125f), new Vector3(0.3f, 0.05f, 0.01f), Color.FromHex("#e8e3a0"));
                }),
                one("head", x =>
                {
                    x.Box(new Vector3(0, 0.13f, 0), new Vector3(0.22f, 0.26f, 0.24f), o.Skin);
                    x.Box(new Vector3(0, 0.25f, -0.02f), new Vector3(0.24f, 0.06f, 0.25f), o.Hair);
                    // The eyes reach z 0.126 while the face ends at 0.12, so they show as thin
                    // raised plates.
                    x.Box(new Vector3(-0.055f, 0.15f, 0.121f), new Vector3(0.04f, 0.03f, 0.01f), kind == Kind.Soldier ? Color.FromHex("#2a2a2a") : Color.FromHex("#d8d040"));
                    x.Box(new Vector3(0.055f, 0.15f, 0.121f), new Vector3(0.04f, 0.03f, 0.01f), kind == Kind.Soldier ? Color.FromHex("#2a2a2a") : Color.FromHex("#d8d040"));
                    if (kind == Kind.Soldier) x.Box(new Vector3(0, 0.27f, 0), new Vector3(0.27f, 0.1f, 0.29f), o.Shirt * 0.85f);
                }),
                one("upper arm", x => x.Box(new Vector3(0, -0.15f, 0), new Vector3(0.11f, 0.32f, 0.11f), o.Shirt)),
                one("forearm", x =>
                {
                    x.Box(new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.28f, 0.1f), kind == Kind.ZombieSuit ? o.Shirt : o.Skin);
                    x.Box(new Vector3(0, -0.32f, 0), new Vector3(0.09f, 0.1f, 0.06f), o.Skin);
                }),
                one("upper arm", x => x.Box(new Vector3(0, -0.15f, 0), new Vector3(0.11f, 0.32f, 0.11f), o.Shirt)),
                one("forearm", x =>
                {
                    x.Box(new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.28f, 0.1f), kind == Kind.ZombieSuit ? o.Shirt : o.Skin);
                    x.Box(new Vector3(0, -0.32f, 0), new Vector3(0.09f, 0.1f, 0.06f), o.Skin);
                    // The rifle is part of the right forearm's mesh and needs no bone: it follows
                    // that arm's pose.
                    if (kind == Kind.Soldier) x.Box(new Vector3(0, -0.36f, 0.25f), new Vector3(0.06f, 0.12f, 0.7f), Palette.DarkSteel);
                }),
                one("thigh", x => x.Box(new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.44f, 0.15f), o.Trousers)),
                one("shin", x =>
                {
                    x.Box(new Vector3(0, -0.21f, 0), new Vector3(0.13f, 0.42f, 0.13f), o.Trousers);
                    // The sole is 0.46 below the knee. With straight legs, 0.95 - 0.05 - 0.44 -
                    // 0.46 = 0 puts it level with the root's position.
                    x.Box(new Vector3(0, -0.42f, 0.04f), new Vector3(0.13f, 0.08f, 0.24f), o.Shoes);
                }),
                one("thigh", x => x.Box(new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.44f, 0.15f), o.Trousers)),
                one("shin", x =>
                {
                    x.Box(new Vector3(0, -0.21f, 0), new Vector3(0.13f, 0.42f, 0.13f), o.Trousers);
                    x.Box(new Vector3(0, -0.42f, 0.04f), new Vector3(0.13f, 0.08f, 0.24f), o.Shoes);
                }),
            };
            _meshes[kind] = m;
            return m;
        }
    }

    /// <summary>A figure standing at <paramref name="position"/>, facing <paramref name="yawDegrees"/>, in a pose for its kind.</summary>
    public static GameObject Place(World world, Kind kind, Vector3 position, float yawDegrees, int seed = 0, string? name = null)
    {
        var root = world.CreateObject(name ?? kind.ToString());
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.Yaw(yawDegrees);
        // The same seed and kind repeat the same pose. Draws are taken in the order of the calls
        // below, so adding or moving a jitter call changes the later ones for existing seeds.
        var rng = new Random(seed * 7919 + (int)kind);
        // Maps a draw from 0 to 1 onto plus or minus the given angle: a draw of 0.75 with 10
        // degrees gives 5.
        float jitter(float degrees) => ((float)rng.NextDouble() - 0.5f) * 2f * degrees;
        bool zombie = kind != Kind.Soldier;

        // Position and angles are relative to the parent bone, so a parent must be made before its
        // children and its lean carries on to them.
        Transform bone(string boneName, Transform parent, Vector3 at, float pitch = 0, float yaw = 0, float roll = 0)
        {
            var go = world.CreateObject(boneName, parent);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathUtil.FromEulerDegrees(pitch, yaw, roll);
            return go.Transform;
        }

        var hips = bone("Hips", root.Transform, new Vector3(0, 0.95f, 0), 0, zombie ? jitter(10) : 0);
        var spine = bone("Spine", hips, new Vector3(0, 0.08f, 0), zombie ? 18 + jitter(8) : 4, 0, zombie ? jitter(6) : 0);
        // The negative pitch works against the spine's lean: for the soldier 4 and -4 cancel and
        // the head is level. The yaw jitter is the soldier's only random angle.
        var head = bone("Head", spine, new Vector3(0, 0.64f, 0), zombie ? -10 + jitter(15) : -4, jitter(10), zombie ? jitter(20) : 0);
        // Zombies reach forward; the soldier holds a rifle across the chest.
        var lArm = bone("LeftUpperArm", spine, new Vector3(-0.27f, 0.52f, 0), zombie ? -75 + jitter(15) : -35, 0, zombie ? 0 : -10);
        var lFore = bone("LeftForearm", lArm, new Vector3(0, -0.3f, 0), zombie ? -10 + jitter(10) : -60, zombie ? 0 : 35);
        var rArm = bone("RightUpperArm", spine, new Vector3(0.27f, 0.52f, 0), zombie ? -70 + jitter(20) : -20, 0, zombie ? 0 : 15);
        var rFore = bone("RightForearm", rArm, new Vector3(0, -0.3f, 0), zombie ? -15 + jitter(10) : -75, zombie ? 0 : -20);
        // The legs swing in opposite directions. The soldier's 8 gives thighs of -8 and 5.6
        // degrees and a left shin bent back by 4.8; a zombie's stride lies between 6 and 22.
        float stride = zombie ? 14 + jitter(8) : 8;
        var lThigh = bone("LeftThigh", hips, new Vector3(-0.1f, -0.05f, 0), -stride);
        var lShin = bone("LeftShin", lThigh, new Vector3(0, -0.44f, 0), stride * 0.6f);
        var rThigh = bone("RightThigh", hips, new Vector3(0.1f, -0.05f, 0), stride * 0.7f);
        var rShin = bone("RightShin", rThigh, new Vector3(0, -0.44f, 0), 6);

        var m = meshes(kind);
        var bones = new[] { hips, spine, head, lArm, lFore, rArm, rFore, lThigh, lShin, rThigh, rShin };
        root.AddComponent<SegmentedCharacterRenderer>(r =>
        {
            // The loop runs over the bones, so the mesh array must be at least as long as the bone
            // array.
            for (int i = 0; i < bones.Length; i++) r.AddSegment(bones[i], m[i]);
            r.SharedMaterial = LookMaterials.Plain;
            r.BlobShadow = true;
        });
        return root;
    }
}
