using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Engine.Animation;

namespace Bulwark.Game.Tests.Characters;

/// <summary>
/// A small character controller for motor tests: every parameter and trigger the motor writes, and a base
/// layer with an "Idle" that stands and a "Walk Unarmed" whose one-second cycle travels 4 m forward,
/// switched at once by "MovementInput" (and, empty, the other base states the motor asks about). The body has hips, a head and two feet 0.3 m apart.
/// </summary>
internal static class TestLocomotion
{
    public const float WalkSpeed = 4;
    public const float CycleSeconds = 1;

    public static readonly (string Bone, Vector3 At)[] Bones =
    {
        ("Hips", new Vector3(0, 1, 0)),
        ("Head", new Vector3(0, 1.7f, 0)),
        ("LeftFoot", new Vector3(-0.15f, 0.05f, 0)),
        ("RightFoot", new Vector3(0.15f, 0.05f, 0)),
    };

    public static readonly string[] Bools =
    {
        "IsDead", "IsJumping", "IsFalling", "IsGrounded", "IsArmed", "IsGunReady", "IsAiming", "IsCornerAiming",
        "ExitCornerAim", "IsInCover", "IsInLowCover", "IsInTallLeftCover", "IsInTallCoverBack", "IsClimbing",
        "IsVault", "IsCrouching", "IsReloading", "HasGrenade",
    };

    public static readonly string[] Floats =
    {
        "JumpLeg", "Rotation", "MovementX", "MovementZ", "MovementInput", "CoverDirection", "CoverHeight",
        "ThrowAngle", "InterpolatedGrenade", "VerticalVelocity", "LowAim", "LookHeight",
    };

    public static readonly string[] Ints = { "WeaponType", "HardCoverDirection" };
    public static readonly string[] Triggers = { "Jump", "Roll", "RollWeapon", "TakeGrenade", "ThrowGrenade" };

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Test locomotion");
        foreach (var name in Bools) c.AddBool(name);
        foreach (var name in Floats) c.AddFloat(name);
        foreach (var name in Ints) c.AddInt(name);
        foreach (var name in Triggers) c.AddTrigger(name);

        var idle = hold("Idle", loop: true);
        var walk = hold("Walk", loop: true);
        walk.RootPosition = new Vector3Curve(new[] { 0f, CycleSeconds }, new[] { Vector3.Zero, new Vector3(0, 0, WalkSpeed * CycleSeconds) });

        var layer = c.AddLayer("Base");
        layer.AddState("Idle", idle).AddTransition("Walk Unarmed").Greater("MovementInput", 0.5f).Over(0);
        layer.AddState("Walk Unarmed", walk).AddTransition("Idle").Less("MovementInput", 0.5f).Over(0);
        layer.DefaultState = "Idle";
        return CharacterParameters.CompleteStandIn(c);
    }

    private static AnimationClip hold(string name, bool loop)
    {
        var clip = new AnimationClip(name, CycleSeconds, loop);
        clip.AddCurve(new BoneCurve("Hips", new RotationCurve(new[] { 0f }, new[] { Quaternion.Identity }), null));
        return clip;
    }
}
