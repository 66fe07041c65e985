using Bulwark.Engine.Animation;
using B = Bulwark.Content.Characters.RigBones;

namespace Bulwark.Content.Animation;

/// <summary>
/// The upper body's own motions: holding, aiming, drawing, holstering and reloading a pistol or a rifle,
/// flinching, the unarmed arms, looking up and down, grenades, and the zombie's blow.
/// </summary>
public static class UpperBodyClips
{
    /// <summary>The bones the weapon and grenade layers move: the trunk above the hips and both arms (the head looks on its own).</summary>
    public static AvatarMask UpperBody() => new(B.Spine, B.Chest,
        B.LeftShoulder, B.LeftUpperArm, B.LeftLowerArm, B.LeftHand,
        B.RightShoulder, B.RightUpperArm, B.RightLowerArm, B.RightHand)
    { IncludeChildren = false };

    public static AvatarMask Arms() => new(
        B.LeftShoulder, B.LeftUpperArm, B.LeftLowerArm, B.LeftHand,
        B.RightShoulder, B.RightUpperArm, B.RightLowerArm, B.RightHand)
    { IncludeChildren = false };

    public static AvatarMask Neck() => new(B.Neck, B.Head) { IncludeChildren = false };

    private static Pose relaxed() => new Pose().Pair(B.RightUpperArm, 0, 0, 8).Pair(B.RightLowerArm, -14).Pair(B.RightHand, -5);

    /// <summary>Gun postures of one weapon kind: idle, aimed (at look height -1, 0 and 1), in cover, in a jump, and the draw point.</summary>
    public sealed record WeaponPoses(Pose Idle, Pose AimDown, Pose Aim, Pose AimUp, Pose Cover, Pose Jump, Pose Draw, float ReloadLength);

    // Arm angles fitted so the gun's grip sits at the right shoulder (rifle) or at arm's length (pistol)
    // with the barrel level, 35 degrees up or 35 down, and the left hand on the gun's support grip.
    public static readonly WeaponPoses Pistol = new(
        Idle: arms(new(-5, 9, 0), -29, new(-8, 16, -9), new(0, 0, -8), -15),
        AimDown: arms(new(-16, -77, 57), -52, new(46, 7, 13), new(-62, 12, 16), -5).Turn(B.Chest, 12),
        Aim: arms(new(-47, -64, 46), -47, new(6, 39, 36), new(-54, 66, -46), -27),
        AimUp: arms(new(-52, -62, 46), -54, new(3, 17, 32), new(-64, 59, -39), -33).Turn(B.Chest, -12),
        Cover: arms(new(20, -69, 32), -112, new(-87, 16, 38), new(-2, 67, -20), -110),
        Jump: arms(new(-20, 9, 12), -45, new(-8, 16, -9), new(-20, 0, -30), -30),
        Draw: new Pose().Turn(B.RightUpperArm, 12, 0, 22).Turn(B.RightLowerArm, -25).Turn(B.Chest, 0, 6, 0),
        ReloadLength: 1.3f);

    public static readonly WeaponPoses Rifle = new(
        Idle: arms(new(27, -13, -1), -97, new(10, -7, -21), new(-26, 57, -19), -14).Turn(B.Chest, 0, 8, 0),
        AimDown: arms(new(18, -72, 72), -119, new(79, 25, 27), new(-61, 4, 12), -5).Turn(B.Spine, 0, 8, 0).Turn(B.Chest, 14, 12, 0),
        Aim: arms(new(-4, -62, 43), -125, new(-54, 88, 57), new(-51, 57, -45), -41).Turn(B.Spine, 0, 8, 0).Turn(B.Chest, 0, 12, 0),
        AimUp: arms(new(-11, -52, 31), -126, new(8, 36, 50), new(-69, 58, -44), -47).Turn(B.Spine, 0, 8, 0).Turn(B.Chest, -12, 12, 0),
        Cover: arms(new(26, 24, -29), -86, new(76, 14, -123), new(-40, 23, 30), -84),
        Jump: arms(new(15, -13, 10), -90, new(10, -7, -21), new(-30, 50, -19), -30).Turn(B.Chest, 0, 8, 0),
        Draw: new Pose().Turn(B.RightUpperArm, -155, 0, 20).Turn(B.RightLowerArm, -80).Turn(B.Chest, 0, -10, 0),
        ReloadLength: 2f);

    private static Pose arms(System.Numerics.Vector3 rightUpper, float rightElbow, System.Numerics.Vector3 rightHand, System.Numerics.Vector3 leftUpper, float leftElbow) => new Pose()
        .Turn(B.RightUpperArm, rightUpper.X, rightUpper.Y, rightUpper.Z).Turn(B.RightLowerArm, rightElbow).Turn(B.RightHand, rightHand.X, rightHand.Y, rightHand.Z)
        .Turn(B.LeftUpperArm, leftUpper.X, leftUpper.Y, leftUpper.Z).Turn(B.LeftLowerArm, leftElbow);

    public static AnimationClip Still(string name, Pose pose) => ActionClips.Hold(name, pose, 0.8f);

    public static BlendTree1D AimTree(string prefix, WeaponPoses w) => new BlendTree1D(prefix + " Aim", "LookHeight")
        .Add(Still(prefix + " Aim Down", w.AimDown), -1)
        .Add(Still(prefix + " Aim", w.Aim), 0)
        .Add(Still(prefix + " Aim Up", w.AimUp), 1);

    public static AnimationClip Equip(string prefix, WeaponPoses w) => new ClipBuilder(prefix + " Equip", 0.55f, loop: false)
        .Key(0, relaxed()).Key(0.35f, w.Draw).Key(1, w.Idle).Build();

    public static AnimationClip Holster(string prefix, WeaponPoses w) => new ClipBuilder(prefix + " Holster", 0.5f, loop: false)
        .Key(0, w.Idle).Key(0.6f, w.Draw).Key(1, relaxed()).Build();

    /// <summary>
    /// Magazine out by 0.2 of the clip (the clip counts as full from there), fresh magazine from the belt
    /// in by 0.65, the slide or bolt worked at 0.8, back to the ready posture at the end.
    /// </summary>
    public static AnimationClip Reload(string prefix, WeaponPoses w)
    {
        var raised = w.Idle.Copy().Add(B.RightUpperArm, -12).Add(B.RightHand, 0, 0, 25);
        return new ClipBuilder(prefix + " Reload", w.ReloadLength, loop: false)
            .Key(0, w.Idle)
            .Key(0.12f, raised.Copy().Turn(B.LeftUpperArm, -38, 38, 0).Turn(B.LeftLowerArm, -75))
            .Key(0.22f, raised.Copy().Turn(B.LeftUpperArm, -20, 30, 0).Turn(B.LeftLowerArm, -60))
            .Key(0.42f, raised.Copy().Turn(B.LeftUpperArm, 8, 0, -12).Turn(B.LeftLowerArm, -35).Add(B.Chest, 6, -6, 0))
            .Key(0.62f, raised.Copy().Turn(B.LeftUpperArm, -36, 36, 0).Turn(B.LeftLowerArm, -78))
            .Key(0.8f, raised.Copy().Turn(B.LeftUpperArm, -48, 30, 0).Turn(B.LeftLowerArm, -55).Add(B.Chest, 0, 10, 0))
            .Key(1, w.Idle)
            .Build();
    }

    public static AnimationClip Flinch(string prefix, WeaponPoses w) => new ClipBuilder(prefix + " Hit", 0.45f, loop: false)
        .Key(0, w.Idle)
        .Key(0.2f, w.Idle.Copy().Add(B.Spine, -10, 0, 6).Add(B.Chest, -14, 8, 0).Add(B.RightUpperArm, 15).Add(B.LeftUpperArm, 15))
        .Key(1, w.Idle)
        .Build();

    /// <summary>The arms of an unarmed character standing: loose, swaying a little.</summary>
    public static AnimationClip UnarmedArms() => new ClipBuilder("Unarmed Arms", 2.6f, loop: true).Cycle(4, t =>
        relaxed().Add(B.RightUpperArm, 2 * MathF.Sin(MathF.Tau * t)).Add(B.LeftUpperArm, -2 * MathF.Sin(MathF.Tau * t))).Build();

    /// <summary>Additive head tilt by "LookHeight": up at 1, down at -1.</summary>
    public static BlendTree1D LookTree() => new BlendTree1D("Look", "LookHeight")
        .Add(Still("Look Down", new Pose().Turn(B.Neck, 12).Turn(B.Head, 22)), -1)
        .Add(Still("Look Level", new Pose().Turn(B.Neck, 0).Turn(B.Head, 0)), 0)
        .Add(Still("Look Up", new Pose().Turn(B.Neck, -10).Turn(B.Head, -24)), 1);

    private static Pose holdingGrenade() => new Pose()
        .Turn(B.RightUpperArm, -25, 0, 35).Turn(B.RightLowerArm, -105).Turn(B.RightHand, -15)
        .Turn(B.LeftUpperArm, -40, 15, 0).Turn(B.LeftLowerArm, -40);

    // The grenade motions are the right hand's; the left hand's (thrown from the left side of a cover) are their mirror image.
    private static string hand(string name, bool left) => left ? name + " Left" : name;

    public static AnimationClip TakeGrenade(bool left = false) => new ClipBuilder(hand("Take Grenade", left), 0.5f, loop: false)
        .Key(0, relaxed()).Key(0.45f, new Pose().Turn(B.RightUpperArm, 10, 0, 25).Turn(B.RightLowerArm, -30).Add(B.Chest, 5, 6, 0))
        .Key(1, holdingGrenade()).Build(mirrored: left);

    public static AnimationClip HoldGrenade(bool left = false) => ActionClips.Hold(hand("Hold Grenade", left), holdingGrenade(), 1, mirrored: left);

    public const float ReleaseTime = 0.45f;

    /// <summary>Wind up, an overhand throw released at <see cref="ReleaseTime"/> (the grenade leaves the hand), follow through.</summary>
    public static AnimationClip ThrowGrenade(bool left = false) => new ClipBuilder(hand("Throw Grenade", left), 0.9f, loop: false)
        .Key(0, holdingGrenade())
        .Key(0.3f, new Pose().Turn(B.Spine, -6, 15, 0).Turn(B.Chest, -8, 22, 0).Turn(B.RightUpperArm, 25, 0, 70).Turn(B.RightLowerArm, -115)
            .Turn(B.LeftUpperArm, -80, 20, 0).Turn(B.LeftLowerArm, -20))
        .Key(ReleaseTime, new Pose().Turn(B.Spine, 8, -10, 0).Turn(B.Chest, 6, -18, 0).Turn(B.RightUpperArm, -150, 0, 20).Turn(B.RightLowerArm, -20)
            .Turn(B.LeftUpperArm, -30, 0, -20).Turn(B.LeftLowerArm, -30))
        .Key(0.75f, new Pose().Turn(B.Spine, 16, -14, 0).Turn(B.Chest, 12, -16, 0).Turn(B.RightUpperArm, -70, -20, 0).Turn(B.RightLowerArm, -20)
            .Turn(B.LeftUpperArm, 10, 0, -20).Turn(B.LeftLowerArm, -30))
        .Key(1, relaxed())
        .Event(ReleaseTime, CharacterMotor.ReleaseEvent)
        .Build(mirrored: left);

    public const string BlowEvent = "Hit";
    public const float BlowTime = 0.5f;

    /// <summary>The zombie's two-armed swipe; the blow lands at <see cref="BlowTime"/>.</summary>
    public static AnimationClip ZombieAttack() => new ClipBuilder("Zombie Attack", 0.9f, loop: false)
        .Key(0, new Pose().Pair(B.RightUpperArm, -70, -10, 0).Pair(B.RightLowerArm, -20))
        .Key(0.35f, new Pose().Turn(B.Spine, -8).Turn(B.Chest, -10).Pair(B.RightUpperArm, -160, 0, 15).Pair(B.RightLowerArm, -40))
        .Key(BlowTime, new Pose().Turn(B.Spine, 18).Turn(B.Chest, 20).Pair(B.RightUpperArm, -50, -15, 0).Pair(B.RightLowerArm, -10))
        .Key(1, new Pose().Pair(B.RightUpperArm, -70, -10, 0).Pair(B.RightLowerArm, -20))
        .Event(BlowTime, BlowEvent)
        .Build();
}
