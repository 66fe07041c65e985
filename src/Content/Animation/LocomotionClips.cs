using System.Numerics;
using Bulwark.Engine.Animation;
using B = Bulwark.Content.Characters.RigBones;

namespace Bulwark.Content.Animation;

/// <summary>Standing, turning, walking, running, sprinting and crouching, for soldiers and zombies.</summary>
public static class LocomotionClips
{
    public static readonly Gait Walk = new() { Speed = 1.5f, Cycle = 1.1f, Stride = 24, Knee = 40, ArmSwing = 18, Bob = 0.025f, Lean = 3 };
    public static readonly Gait Run = new() { Speed = 4f, Cycle = 0.72f, Stride = 38, Knee = 80, ArmSwing = 35, Elbow = 70, Bob = 0.05f, Lean = 10 };
    public static readonly Gait Sprint = new() { Speed = 6f, Cycle = 0.62f, Stride = 48, Knee = 100, ArmSwing = 50, Elbow = 85, Bob = 0.06f, Lean = 18 };
    public static readonly Gait ArmedWalk = Walk with { ArmSwing = 8, Lean = 6, Bob = 0.02f };
    public static readonly Gait ArmedRun = Run with { ArmSwing = 12, Lean = 12 };
    // The folded legs reach least at the ends of a stride, so the crouched hips dip further there.
    public static readonly Gait CrouchWalk = new() { Speed = 1.4f, Cycle = 1f, Stride = 22, Knee = 30, ArmSwing = 8, Bob = 0.07f, Lean = 18, Sink = 0.3f };
    public static readonly Gait Shamble = new() { Speed = 0.9f, Cycle = 1.5f, Stride = 20, Knee = 25, Bob = 0.04f, Lean = 10, Reach = 70, Shamble = 1 };
    public static readonly Gait ZombieRun = new() { Speed = 3.4f, Cycle = 0.8f, Stride = 34, Knee = 60, Bob = 0.07f, Lean = 22, Reach = 55, Shamble = 0.5f };

    private static readonly (string Name, Vector2 Dir)[] Directions =
    {
        ("Forward", new Vector2(0, 1)), ("Back", new Vector2(0, -1)), ("Left", new Vector2(-1, 0)), ("Right", new Vector2(1, 0)),
    };

    /// <summary>
    /// Movement by "MovementX" / "MovementZ": the standing clip in the middle, the walk in four
    /// directions at 0.5 (a walk request) and the run at 1 (a run request).
    /// </summary>
    public static BlendTree2D MoveTree(string name, Func<string, float, AnimationClip> standingClip, Gait walk, Gait run)
    {
        // The standing clip in the middle lasts one walk cycle, so easing into a walk keeps its pace.
        var standing = standingClip(name + " Standing", walk.Cycle);
        var tree = new BlendTree2D(name, "MovementX", "MovementZ").Add(standing, 0, 0);
        foreach (var (dn, d) in Directions) tree.Add(walk.Clip($"{name} Walk {dn}", d), d.X * 0.5f, d.Y * 0.5f);
        foreach (var (dn, d) in Directions) tree.Add(run.Clip($"{name} Run {dn}", d), d.X, d.Y);
        return tree;
    }

    /// <summary>Standing with turns on the spot by "Rotation" (the degrees the body has yet to turn).</summary>
    public static BlendTree1D StandTree(string name, AnimationClip idle, float armLift)
    {
        return new BlendTree1D(name, "Rotation")
            .Add(turn($"{name} Turn Left", -1, armLift, idle.Length), -90)
            .Add(idle, 0)
            .Add(turn($"{name} Turn Right", 1, armLift, idle.Length), 90);
    }

    /// <summary>Breathing and a slow weight shift.</summary>
    public static AnimationClip Idle(string name, bool armed, float zombie = 0, float length = 0)
    {
        if (length <= 0) length = zombie > 0 ? 3.2f : 2.6f;
        return new ClipBuilder(name, length, loop: true).Cycle(8, t =>
        {
            float a = MathF.Tau * t;
            var p = new Pose()
                .Offset(B.Hips, new Vector3(0.012f * MathF.Sin(a), -0.008f - 0.006f * MathF.Cos(2 * a), 0))
                .Turn(B.Hips, 0, 3, 2 * MathF.Sin(a))
                .Turn(B.Spine, 2 + 1.5f * MathF.Cos(2 * a) + zombie * 12, 0, -1.5f * MathF.Sin(a) + zombie * 6)
                .Turn(B.Chest, 1 + 1.5f * MathF.Cos(2 * a) + zombie * 8, -4, 0)
                .Turn(B.Head, -2 - zombie * 8, 4 * MathF.Sin(a), zombie * (12 + 4 * MathF.Sin(a)))
                .Pair(B.RightUpperLeg, -3, 0, 2).Pair(B.RightLowerLeg, 6).Pair(B.RightFoot, -3)
                .Turn(B.LeftUpperLeg, -6, -4, -4).Turn(B.LeftLowerLeg, 8);
            if (zombie > 0)
                p.Turn(B.RightUpperArm, -25 + 5 * MathF.Sin(a), 8, 10).Turn(B.LeftUpperArm, -15 - 5 * MathF.Sin(a), -8, -12)
                 .Pair(B.RightLowerArm, -30).Pair(B.RightHand, -15);
            else
                p.Turn(B.RightUpperArm, 2 * MathF.Sin(a), 0, armed ? 10 : 7).Turn(B.LeftUpperArm, -2 * MathF.Sin(a), 0, armed ? -10 : -7)
                 .Pair(B.RightLowerArm, armed ? -25 : -12).Pair(B.RightHand, -5);
            return p;
        }).Build();
    }

    private static AnimationClip turn(string name, float side, float armLift, float length)
    {
        // Steps on the spot, a pair every 0.65 s turning 90 degrees, the leg on the turning side leading.
        // The clip lasts as long as the idle it blends with, so a half-weighted turn turns at half speed.
        int pairs = Math.Max(1, (int)MathF.Round(length / 0.65f));
        string lead = side > 0 ? B.RightUpperLeg : B.LeftUpperLeg;
        string follow = side > 0 ? B.LeftUpperLeg : B.RightUpperLeg;
        string leadShin = side > 0 ? B.RightLowerLeg : B.LeftLowerLeg;
        string followShin = side > 0 ? B.LeftLowerLeg : B.RightLowerLeg;
        return new ClipBuilder(name, length, loop: true).Cycle(pairs * 8, t =>
        {
            float a = MathF.Tau * pairs * t;
            float up1 = MathF.Max(0, MathF.Sin(a)), up2 = MathF.Max(0, -MathF.Sin(a));
            return new Pose()
                .Pair(B.RightUpperArm, 0, 0, 8 + armLift).Pair(B.RightLowerArm, -15 - armLift)
                .Turn(lead, -25 * up1, 25 * side * up1, 0).Turn(leadShin, 6 + 40 * up1)
                .Turn(follow, -20 * up2, 20 * side * up2, 0).Turn(followShin, 6 + 35 * up2)
                .Turn(B.Chest, 0, 8 * side * up1, 0)
                .Offset(B.Hips, new Vector3(0, -0.02f * (up1 + up2), 0));
        }).Turn(90 * side * pairs).Build();
    }

    public static AnimationClip CrouchIdle(string name, float length = 2.4f) =>
        new ClipBuilder(name, length, loop: true).Cycle(6, t =>
        {
            float a = MathF.Tau * t;
            return crouched(0.34f)
                .Add(B.Chest, 1.5f * MathF.Cos(2 * a))
                .Add(B.Head, 0, 5 * MathF.Sin(a));
        }).Build();

    /// <summary>A low crouch: knees forward, back bent, hands near the knees.</summary>
    public static Pose crouched(float sink) => new Pose()
        .Offset(B.Hips, new Vector3(0, -sink, -0.04f))
        .Pair(B.RightUpperLeg, -70, 6, 6).Pair(B.RightLowerLeg, 110).Pair(B.RightFoot, -40)
        .Turn(B.Hips, 10).Turn(B.Spine, 18).Turn(B.Chest, 10).Turn(B.Neck, -12).Turn(B.Head, -14)
        .Pair(B.RightUpperArm, -30, 0, 10).Pair(B.RightLowerArm, -40);
}
