/*
 * Builds characters, faces and guns from the content tables in a bare World and checks the
 * finished objects: bone tree, mesh sizes, blend shapes, the animator's role map and the gun's
 * hand points. No frame is stepped, so the assertions see what HumanoidRig.Build, FaceMesh.For,
 * GunModels.Build or World.Spawn left behind. Each test makes what it needs for itself and shares
 * no state with the others. Looks reach the theory by name and are turned back into the look by
 * that same name.
 */
using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Tests.Characters;

public class HumanoidRigTests
{
    /// <summary>
    /// Passes the name instead of the look because xUnit can serialise a string, which lets each
    /// look be listed and run as a case of its own.
    /// </summary>
    public static IEnumerable<object[]> Looks() =>
        new[] { CharacterLooks.Soldier }.Concat(CharacterLooks.Zombies).Select(l => new object[] { l.Name });

    /// <summary>
    /// Single throws on a missing name and on a duplicate one, so the soldier and the zombies must
    /// all have different names.
    /// </summary>
    private static CharacterLook look(string name) =>
        new[] { CharacterLooks.Soldier }.Concat(CharacterLooks.Zombies).Single(l => l.Name == name);

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_builds_a_standing_body_with_every_bone_point_and_a_mesh_per_bone(string name)
    {
        var world = new World();
        var character = world.CreateObject("Character");
        var l = look(name);
        HumanoidRig.Build(character, l);
        var t = character.Transform;
        foreach (var bone in RigBones.All)
        {
            var b = t.FindDeep(bone);
            Assert.NotNull(b);
            // A missing renderer gives null, and the pattern below rejects null as well as an
            // empty mesh, so all three cases end in the same message.
            var mesh = b!.GameObject.GetComponent<MeshRenderer>()?.Mesh;
            Assert.True(mesh is { VertexCount: > 0 }, $"{bone} has no mesh");
        }
        foreach (var point in new[] { RigBones.RifleGrip, RigBones.PistolGrip, RigBones.LeftGrenade, RigBones.RightGrenade, RigBones.BackHolster, RigBones.HipHolster, RigBones.Sight })
            Assert.NotNull(t.FindDeep(point));

        // Feet on the ground, head at the look's height, eyes just below the top of the head.
        float foot = t.FindDeep(RigBones.LeftFoot)!.Position.Y;
        // This measures the origin of the foot bone, not its lowest vertex, so it has to lie a
        // little above y = 0.
        Assert.InRange(foot, 0.05f, 0.12f);
        float top = 0;
        var renderers = new List<MeshRenderer>();
        character.GetComponentsInChildren(renderers);
        // Mesh positions are local to their renderer, so each goes through its own transform
        // before the heights can be compared.
        foreach (var r in renderers)
            foreach (var p in r.Mesh!.Positions) top = MathF.Max(top, r.Transform.TransformPoint(p).Y);
        Assert.InRange(top, l.Height - 0.1f, l.Height + 0.1f);
        float eyes = t.FindDeep(RigBones.Sight)!.Position.Y;
        // For a look 1.8 m high the sight point must lie between 1.55 m and 1.75 m.
        Assert.InRange(eyes, l.Height - 0.25f, l.Height - 0.05f);
        Assert.True(t.FindDeep(RigBones.LeftHand)!.Position.X < 0 && t.FindDeep(RigBones.RightHand)!.Position.X > 0, "the right hand is on the right (+x) of a character facing +z");
    }

    [Fact]
    public void The_humanoid_map_finds_every_role_on_the_rig()
    {
        var world = new World();
        var character = world.CreateObject("Character");
        var controller = new AnimatorController("still");
        // One state is enough for a controller here, because the test only asks for bones and
        // never plays a frame.
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("still", 1, true));
        var animator = HumanoidRig.Build(character, CharacterLooks.Shambler, controller)!;
        // The bone objects must carry the exact names of the enum's members: a new role without a
        // bone of that name fails here.
        foreach (var role in Enum.GetValues<HumanBone>())
            Assert.Equal(role.ToString(), animator.GetBoneTransform(role)?.GameObject.Name);
    }

    [Fact]
    public void The_face_has_the_ten_expression_shapes_in_order_and_each_moves_the_face()
    {
        var mesh = FaceMesh.For(CharacterLooks.Soldier);
        // The comparison is by order as well as by name, and the indices 0 and 2 used below depend
        // on it.
        Assert.Equal(new[] { "A", "Angry", "CloseEyes", "E", "M", "Aim", "AngryMouth", "Happy", "HappyEyes", "O" }, mesh.BlendShapes.Select(b => b.Name));
        // A shape is measured by its furthest-moving vertex, so one whose offsets are all zero
        // gives 0 and falls below the 2 mm limit.
        var moves = mesh.BlendShapes.Select(b => b.Offsets.Max(o => o.Length())).ToArray();
        Assert.All(moves, m => Assert.InRange(m, 0.002f, 0.03f));
        // Shapes that open the mouth and the one that closes the eyes move different parts.
        var a = mesh.BlendShapes[0].Offsets;
        var closeEyes = mesh.BlendShapes[2].Offsets;
        // The same index means the same vertex in both shapes, so no vertex may have an offset in
        // both.
        for (int i = 0; i < a.Length; i++) Assert.False(a[i] != Vector3.Zero && closeEyes[i] != Vector3.Zero);
    }

    [Fact]
    public void A_spawned_copy_of_a_rigged_character_gets_its_own_bones()
    {
        var world = new World();
        var template = world.CreateInactiveObject("Zombie");
        var controller = new AnimatorController("still");
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("still", 1, true));
        HumanoidRig.Build(template, CharacterLooks.Runner, controller);
        var copy = world.Spawn(template);
        copy.SetActive(true);
        var animator = copy.GetComponent<Animator>()!;
        var head = animator.GetBoneTransform(HumanBone.Head)!;
        // Had the copy kept references to the template's bones, the head would hang in the
        // template's tree and this would fail.
        Assert.True(head.IsChildOf(copy.Transform));
        Assert.NotNull(copy.Transform.FindDeep(RigBones.Face)!.GameObject.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
    }

    [Fact]
    public void Every_gun_model_has_its_muzzle_ahead_of_the_grip_and_the_left_hand_points()
    {
        var world = new World();
        for (int n = 0; n < GunModels.All.Length; n++)
        {
            var model = GunModels.Build(world, n);
            var aim = model.Transform.Find(GunModels.Muzzle);
            Assert.NotNull(aim);
            Assert.True(aim!.LocalPosition.Z > 0.15f, $"{model.Name}: muzzle in front of the grip");
            var gun = model.AddComponent<Gun>();
            GunModels.Wire(gun, model);
            // Wire has to hand the gun the very muzzle object found above, not another one in the
            // same place.
            Assert.Same(aim.GameObject, gun.Aim);
            Assert.NotNull(gun.LeftHandDefault);
            Assert.NotNull(gun.LeftHandOverwrite.Aim);
            Assert.NotNull(gun.LeftHandOverwrite.TallCoverRight);
            var mesh = model.GetComponent<MeshRenderer>()!.Mesh!;
            // With a Reach of 0.6 the front end of the mesh may lie between 0.55 and 0.70.
            Assert.InRange(mesh.Bounds.Max.Z, GunModels.All[n].Reach - 0.05f, GunModels.All[n].Reach + 0.1f);
        }
        // The index matters: RiggedSoldier builds model 0 as the pistol of its first slot.
        Assert.Equal(WeaponType.Pistol, GunModels.All[0].Type);
        Assert.Contains(GunModels.All.Skip(1), g => g.Type == WeaponType.Pistol);
        Assert.Contains(GunModels.All.Skip(1), g => g.Type == WeaponType.Rifle);
    }
}
