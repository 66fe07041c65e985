using System.Numerics;
using B = Bulwark.Content.Characters.RigBones;

namespace Bulwark.Content.Animation;

/// <summary>
/// A walking style from which every step cycle is made: how far the legs swing, how the body bobs and
/// leans, what the arms do. The right foot lands at 0.1 of the cycle and the left at 0.6, the moments
/// the character's footsteps are heard.
/// </summary>
public sealed record Gait
{
    public required float Speed { get; init; }
    /// <summary>Seconds for one full cycle (two steps).</summary>
    public required float Cycle { get; init; }
    /// <summary>Thigh swing either way, degrees.</summary>
    public float Stride { get; init; } = 25;
    /// <summary>Knee bend at the height of the swing, degrees.</summary>
    public float Knee { get; init; } = 45;
    public float ArmSwing { get; init; } = 20;
    /// <summary>Elbow bend, degrees.</summary>
    public float Elbow { get; init; } = 15;
    /// <summary>Up and down travel of the hips, metres.</summary>
    public float Bob { get; init; } = 0.03f;
    /// <summary>Forward lean into the motion, degrees.</summary>
    public float Lean { get; init; } = 4;
    /// <summary>Hips lowered by this much throughout (a crouch walk), metres.</summary>
    public float Sink { get; init; }
    /// <summary>Arms held forward (a zombie's reach), degrees; 0 lets them swing.</summary>
    public float Reach { get; init; }
    /// <summary>0..1: the right leg drags and the body lurches (the zombie walk).</summary>
    public float Shamble { get; init; }

    /// <summary>The posture at a phase of the cycle, walking in the local direction <paramref name="dir"/> (unit, x right, z forward).</summary>
    public Pose At(float phase, Vector2 dir)
    {
        var p = new Pose();
        float a = MathF.Tau * (phase + 0.15f);
        leg(p, B.RightUpperLeg, B.RightLowerLeg, B.RightFoot, a, dir, 1 - 0.5f * Shamble);
        leg(p, B.LeftUpperLeg, B.LeftLowerLeg, B.LeftFoot, a + MathF.PI, dir, 1);

        float s = MathF.Sin(a), c2 = MathF.Cos(2 * a);
        float bob = Bob * 0.5f * (c2 - 1) - Sink;
        p.Offset(B.Hips, new Vector3(0, bob, 0));
        float lurch = Shamble * 8 * MathF.Sin(a);
        p.Turn(B.Hips, Lean * 0.3f * dir.Y, 7 * s * dir.Y, 3 * MathF.Cos(a) + lurch);
        p.Turn(B.Spine, Lean * 0.4f * dir.Y + Shamble * 8, -5 * s * dir.Y, -2 * MathF.Cos(a) - lurch * 0.5f + 4 * dir.X);
        p.Turn(B.Chest, Lean * 0.3f * dir.Y + Shamble * 6, -4 * s * dir.Y, 0);
        p.Turn(B.Neck, -Lean * 0.4f * dir.Y, 0, 0);
        p.Turn(B.Head, -Lean * 0.3f * dir.Y - Shamble * 10, 0, Shamble * 14);
        if (Reach > 0)
        {
            float w = 6 * MathF.Sin(a * 0.5f);
            p.Turn(B.RightUpperArm, -Reach + w, 10, 8);
            p.Turn(B.LeftUpperArm, -Reach * 0.8f - w, -12, -10);
            p.Turn(B.RightLowerArm, -20, 0, 0);
            p.Turn(B.LeftLowerArm, -35, 0, 0);
            p.Pair(B.RightHand, -10, 0, 0);
        }
        else
        {
            // Arms swing against the legs, further back than forward.
            float swing = ArmSwing * s * (0.3f + 0.7f * MathF.Abs(dir.Y));
            p.Turn(B.RightUpperArm, swing, 0, 6);
            p.Turn(B.LeftUpperArm, -swing, 0, -6);
            p.Turn(B.RightLowerArm, -Elbow - Elbow * 0.6f * MathF.Max(0, -s), 0, 0);
            p.Turn(B.LeftLowerArm, -Elbow - Elbow * 0.6f * MathF.Max(0, s), 0, 0);
        }
        return p;
    }

    private void leg(Pose p, string thigh, string shin, string foot, float a, Vector2 dir, float amount)
    {
        float s = MathF.Sin(a), c = MathF.Cos(a);
        // Thigh forward while sin > 0; the knee folds as the leg swings through (cos > 0).
        float swing = Stride * amount * s;
        float pitch = -swing * dir.Y;
        float roll = swing * 0.7f * dir.X;
        float fold = c > 0 ? MathF.Pow(c, 1.5f) : 0;
        // Sinking the hips folds the leg: thigh forward, knee bent, so the feet stay on the ground.
        float knee = 6 + Knee * amount * fold + Sink * 350;
        p.Turn(thigh, pitch - Sink * 180, 0, roll);
        p.Turn(shin, knee, 0, 0);
        // Keep the sole near level, toes up as the heel strikes.
        p.Turn(foot, -(pitch - Sink * 180 + knee) * 0.8f - 8 * MathF.Max(0, s) * MathF.Abs(dir.Y), 0, -roll * 0.8f);
    }

    /// <summary>A looping clip of this gait in a local direction, travelling at <see cref="Speed"/>.</summary>
    public Engine.Animation.AnimationClip Clip(string name, Vector2 dir, int samples = 16)
    {
        var b = new ClipBuilder(name, Cycle, loop: true).Cycle(samples, t => At(t, dir));
        b.Travel(new Vector3(dir.X, 0, dir.Y) * Speed * Cycle);
        return b.Build();
    }
}
