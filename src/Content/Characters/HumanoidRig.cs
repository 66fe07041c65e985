using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Characters;

/// <summary>
/// Builds a character's body: a hierarchy of bone objects under the character's object, each drawing
/// its own piece of the look, the attachment points for guns, grenades and holsters, the eye point
/// ("Sight") and the face. With a controller it also gets its <see cref="Animator"/>.
/// </summary>
public static class HumanoidRig
{
    public static readonly HumanoidMap Map = HumanoidMap.ByRoleNames();

    // One material per look, so the back end can draw every character of a look in one instanced batch.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<CharacterLook, Material> Materials = new();

    /// <summary>Builds the body of <paramref name="look"/> under <paramref name="character"/> (feet at its origin, facing +z).</summary>
    public static Animator? Build(GameObject character, CharacterLook look, AnimatorController? controller = null)
    {
        var world = character.World;
        var layout = new RigLayout(look);
        var meshes = BodyMeshes.For(look);
        var material = Materials.GetValue(look, l => new Material(l.Name, Color.White));
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var name in RigBones.All)
        {
            string parentName = RigLayout.ParentOf(name);
            var parent = parentName.Length == 0 ? character.Transform : bones[parentName];
            var bone = world.CreateObject(name, parent);
            bone.Transform.LocalPosition = layout.LocalPosition(name);
            bone.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = meshes[name];
                r.SharedMaterial = material;
            });
            bones[name] = bone.Transform;
        }
        addAttachments(world, bones, layout, look.Scale);
        character.AddComponent<RigAimPose>();
        // The soft disc under the feet (the shadow when the sun's shadow map is off).
        character.AddComponent<ShadowBlob>(b => b.Radius = 0.5f * look.Scale);
        var face = world.CreateObject(RigBones.Face, bones[RigBones.Head]);
        face.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.SharedMesh = FaceMesh.For(look);
            r.SharedMaterial = material;
            r.CastsShadow = false;
        });
        if (controller is null) return null;
        return character.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.Humanoid = Map;
        });
    }

    private static void addAttachments(World world, Dictionary<string, Transform> bones, RigLayout layout, float s)
    {
        Transform point(string name, string bone, Vector3 position, Quaternion rotation)
        {
            var t = world.CreateObject(name, bones[bone]).Transform;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            return t;
        }
        // The hand hangs down its arm (-y) with the thumb forward (+z); a held gun points on along the
        // hand (its +z along the hand's -y) with its top towards the thumb, gripped just below the wrist.
        var grip = new Vector3(0, -0.07f * s, 0.01f * s);
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * MathUtil.Deg2Rad);
        point(RigBones.RifleGrip, RigBones.RightHand, grip, along);
        point(RigBones.PistolGrip, RigBones.RightHand, grip, along);
        point(RigBones.RightGrenade, RigBones.RightHand, new Vector3(0, -0.08f * s, 0.035f * s), Quaternion.Identity);
        point(RigBones.LeftPalm, RigBones.LeftHand, grip, Quaternion.Identity);
        point(RigBones.LeftGrenade, RigBones.LeftHand, new Vector3(0, -0.08f * s, 0.035f * s), Quaternion.Identity);
        // Rifle across the back, muzzle up and to the left; pistol on the right hip, muzzle down.
        point(RigBones.BackHolster, RigBones.Chest, new Vector3(0, 0.12f * s, -0.15f * s),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40 * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90 * MathUtil.Deg2Rad));
        point(RigBones.HipHolster, RigBones.Hips, new Vector3(0.19f * s, -0.02f * s, 0.01f * s),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * MathUtil.Deg2Rad));
        point(RigBones.Sight, RigBones.Head, layout.Sight, Quaternion.Identity);
    }
}
