using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using B = Bulwark.Content.Characters.RigBones;

namespace Bulwark.Content.Animation;

/// <summary>Jumps, falls, rolls, deaths, cover postures and the peek past a cover's corner.</summary>
public static class ActionClips
{
    public static AnimationClip Jump() => new ClipBuilder("Jump", 0.7f, loop: false)
        .Key(0, LocomotionClips.crouched(0.12f).Pair(B.RightUpperArm, 20, 0, 10))
        .Key(0.2f, new Pose().Turn(B.RightUpperLeg, -10).Turn(B.LeftUpperLeg, 15).Pair(B.RightLowerLeg, 15).Turn(B.Spine, -4)
            .Pair(B.RightUpperArm, -60, 0, 25).Pair(B.RightLowerArm, -30))
        .Key(0.55f, new Pose().Turn(B.RightUpperLeg, -55).Turn(B.RightLowerLeg, 90).Turn(B.LeftUpperLeg, -20).Turn(B.LeftLowerLeg, 60)
            .Pair(B.RightFoot, -15).Turn(B.Spine, 8).Pair(B.RightUpperArm, -45, 0, 35).Pair(B.RightLowerArm, -40))
        .Key(1, new Pose().Turn(B.RightUpperLeg, -30).Turn(B.RightLowerLeg, 45).Turn(B.LeftUpperLeg, -12).Turn(B.LeftLowerLeg, 30)
            .Turn(B.Spine, 6).Pair(B.RightUpperArm, -30, 0, 40).Pair(B.RightLowerArm, -30))
        .Build();

    public static AnimationClip JumpLand() => new ClipBuilder("Jump Land", 0.4f, loop: false)
        .Key(0, new Pose().Turn(B.RightUpperLeg, -30).Turn(B.RightLowerLeg, 45).Turn(B.LeftUpperLeg, -12).Turn(B.LeftLowerLeg, 30).Pair(B.RightUpperArm, -30, 0, 40))
        .Key(0.3f, LocomotionClips.crouched(0.22f).Pair(B.RightUpperArm, -10, 0, 25))
        .Key(1, new Pose().Pair(B.RightUpperArm, 0, 0, 8).Pair(B.RightLowerLeg, 6).Pair(B.RightLowerArm, -15))
        .Build();

    public static AnimationClip Fall() => new ClipBuilder("Fall", 0.8f, loop: true).Cycle(4, t =>
    {
        float a = MathF.Tau * t;
        return new Pose()
            .Turn(B.RightUpperLeg, -25 + 15 * MathF.Sin(a)).Turn(B.LeftUpperLeg, -25 - 15 * MathF.Sin(a)).Pair(B.RightLowerLeg, 40)
            .Turn(B.Spine, -6).Turn(B.Head, -10)
            .Turn(B.RightUpperArm, -70 + 20 * MathF.Sin(a), 0, 60).Turn(B.LeftUpperArm, -70 - 20 * MathF.Sin(a), 0, -60).Pair(B.RightLowerArm, -30);
    }).Build();

    /// <summary>A forward roll over the shoulder, 2.6 m, fast at first and slowing as the body comes up.</summary>
    public static AnimationClip Roll()
    {
        var b = new ClipBuilder("Roll", 0.8f, loop: false);
        float[] spin = { 0, 60, 150, 250, 330, 360 };
        float[] drop = { 0, -0.45f, -0.7f, -0.6f, -0.3f, 0 };
        for (int i = 0; i < spin.Length; i++)
        {
            float t = i / (float)(spin.Length - 1);
            bool tucked = i > 0 && i < spin.Length - 1;
            b.Key(t, new Pose()
                .Offset(B.Hips, new Vector3(0, drop[i], 0))
                .Turn(B.Hips, spin[i])
                .Turn(B.Spine, tucked ? 35 : 0).Turn(B.Chest, tucked ? 25 : 0).Turn(B.Head, tucked ? 30 : 0)
                .Pair(B.RightUpperLeg, tucked ? -100 : 0).Pair(B.RightLowerLeg, tucked ? 130 : 5)
                .Pair(B.RightUpperArm, tucked ? -60 : 0, 0, 20).Pair(B.RightLowerArm, tucked ? -70 : -15));
        }
        return b.Travel(new Vector3(0, 0, 2.6f), 0.3f, 0.58f, 0.8f, 0.93f, 1f).Build();
    }

    /// <summary>Knees give, then the body falls back (a soldier) or pitches forward (a zombie), and lies still.</summary>
    public static AnimationClip Death(string name, bool forward)
    {
        float dir = forward ? 1 : -1;
        return new ClipBuilder(name, 1.3f, loop: false)
            .Key(0, new Pose())
            .Key(0.25f, new Pose().Offset(B.Hips, new Vector3(0, -0.25f, 0)).Turn(B.Hips, dir * 15).Pair(B.RightUpperLeg, -50).Pair(B.RightLowerLeg, 80)
                .Turn(B.Spine, dir * 20).Turn(B.Head, dir * 25, 0, 20).Pair(B.RightUpperArm, -40, 0, 30))
            .Key(0.6f, new Pose().Offset(B.Hips, new Vector3(0, -0.6f, dir * 0.25f)).Turn(B.Hips, dir * 60).Pair(B.RightUpperLeg, -40 * dir - 20).Pair(B.RightLowerLeg, 50)
                .Turn(B.Spine, dir * 10).Turn(B.Head, dir * 10, 20, 0).Pair(B.RightUpperArm, -80, 0, 50))
            .Key(0.85f, new Pose().Offset(B.Hips, new Vector3(0, -0.86f, dir * 0.55f)).Turn(B.Hips, dir * 92).Turn(B.RightUpperLeg, -dir * 92 + 10).Turn(B.LeftUpperLeg, -dir * 88 - 6)
                .Pair(B.RightLowerLeg, 10).Turn(B.Spine, -dir * 4).Turn(B.Head, 0, 35, 0).Turn(B.RightUpperArm, -100, 0, 70).Turn(B.LeftUpperArm, -150, 0, -40).Pair(B.RightLowerArm, -20))
            .Key(1, new Pose().Offset(B.Hips, new Vector3(0, -0.87f, dir * 0.55f)).Turn(B.Hips, dir * 90).Turn(B.RightUpperLeg, -dir * 90 + 10).Turn(B.LeftUpperLeg, -dir * 90 - 6)
                .Pair(B.RightLowerLeg, 6).Turn(B.Head, 0, 40, 0).Turn(B.RightUpperArm, -95, 0, 75).Turn(B.LeftUpperArm, -150, 0, -45).Pair(B.RightLowerArm, -15))
            .Build();
    }

    // Cover postures face along the cover to the left (the wall on the body's right, the back turned to
    // it); the right-hand ones are their mirror image.

    /// <summary>Pressed against a tall cover, looking along it.</summary>
    public static Pose TallCoverLeft() => new Pose()
        .Offset(B.Hips, new Vector3(0.04f, -0.02f, 0))
        .Turn(B.Hips, 0, -60, 0).Turn(B.Spine, -4, -15, 0).Turn(B.Chest, -4, -10, 0).Turn(B.Neck, 0, 40, 0).Turn(B.Head, 0, 40, 0)
        .Turn(B.RightUpperLeg, -4, 50, 0).Turn(B.LeftUpperLeg, -12, 40, -6).Pair(B.RightLowerLeg, 12)
        .Turn(B.RightUpperArm, -20, 0, 10).Turn(B.RightLowerArm, -60).Turn(B.LeftUpperArm, -10, 0, -5).Turn(B.LeftLowerArm, -30);

    /// <summary>Crouched behind a low cover, side on; with "LowAim" the chest rises to aim over the top.</summary>
    public static Pose LowCoverLeft(float aim) => LocomotionClips.crouched(0.38f - aim * 0.16f)
        .Turn(B.Hips, 10, -50, 0).Turn(B.Spine, 18 - aim * 14, -20 + aim * 20, 0).Turn(B.Chest, 10 - aim * 10, -10 + aim * 25, 0)
        .Turn(B.Neck, -10, 30 - aim * 30, 0).Turn(B.Head, -10, 30 - aim * 20, 0)
        .Turn(B.RightUpperLeg, -60, 40, 6).Turn(B.LeftUpperLeg, -80, 30, -10);

    /// <summary>Back flat against a tall cover that hides both corners, facing out from it.</summary>
    public static Pose TallCoverBack() => new Pose()
        .Offset(B.Hips, new Vector3(0, -0.03f, -0.04f)).Turn(B.Spine, -5).Turn(B.Head, -6, 10, 0)
        .Pair(B.RightUpperLeg, -6, 0, 4).Pair(B.RightLowerLeg, 10).Pair(B.RightUpperArm, 10, 0, 12).Pair(B.RightLowerArm, -10);

    public static AnimationClip Hold(string name, Pose pose, float breathe = 1.5f, bool mirrored = false) =>
        new ClipBuilder(name, 2.4f, loop: true).Cycle(4, t => pose.Copy().Add(B.Chest, breathe * MathF.Sin(MathF.Tau * t))).Build(mirrored);

    /// <summary>Sideways shuffle along a cover, a walk with the body still turned as in the cover posture.</summary>
    public static AnimationClip CoverShuffle(string name, bool low, bool mirrored)
    {
        var gait = low ? LocomotionClips.CrouchWalk : LocomotionClips.ArmedWalk with { Speed = 1.6f };
        var b = new ClipBuilder(name, gait.Cycle, loop: true).Cycle(12, t =>
        {
            var p = gait.At(t, new Vector2(0, 1));
            p.Add(B.Spine, 0, -20, 0).Add(B.Chest, 0, -15, 0).Add(B.Head, 0, 25, 0);
            return p;
        });
        // Behind a low cover the character faces along it and walks ahead; behind a tall one it stands with its
        // back to the wall, so going to the cover's left is a sidestep to its own right.
        float stride = gait.Speed * gait.Cycle;
        b.Travel(low ? new Vector3(0, 0, stride) : new Vector3(stride, 0, 0));
        return b.Build(mirrored);
    }

    /// <summary>
    /// Stepping out past the cover's corner to aim (and back in, reversed), for the left-hand corner: behind
    /// a tall cover the back is to the wall and the corner on the character's right, so it sidesteps right
    /// past the edge and turns round to face out; behind a low cover it faces the corner, so it steps on to
    /// the edge, rises and turns to face over the cover. The right-hand ones are the mirror image.
    /// </summary>
    public static ClipBuilder CornerStep(string name, bool low, bool back)
    {
        var inCover = low ? LowCoverLeft(0) : TallCoverLeft();
        var aiming = CornerAimPose(low);
        var step = low ? new Vector3(0, 0, LowCornerStep) : new Vector3(TallCornerStep, 0, 0);
        float turn = low ? LowCornerTurn : TallCornerTurn;
        var b = new ClipBuilder(name, 0.3f, loop: false);
        if (!back) return b.Key(0, inCover).Key(1, aiming).Travel(step).Turn(turn);
        // Back in: the same way seen from the turned body, so it ends where it began.
        var home = -Vector3.Transform(step, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * MathUtil.Deg2Rad));
        return b.Key(0, aiming).Key(1, inCover).Travel(home).Turn(-turn);
    }

    public const float TallCornerStep = 0.55f;
    public const float LowCornerStep = 0.4f;
    /// <summary>Degrees the body turns stepping out past a corner; the aim pose turns the gun the rest of the way.</summary>
    public const float TallCornerTurn = 120;
    public const float LowCornerTurn = 70;

    public static Pose CornerAimPose(bool low) => low
        ? LocomotionClips.crouched(0.2f).Turn(B.Spine, 5).Turn(B.Chest, 0)
        : new Pose().Turn(B.Spine, 4, 0, -6).Turn(B.Chest, 2, -6, 0).Pair(B.RightUpperLeg, -8, 0, 6).Pair(B.RightLowerLeg, 12);
}
