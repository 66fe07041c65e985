using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Engine.Animation;

namespace Bulwark.Desktop.Tests.Viewer;

/// <summary>Small clips and controllers for the viewer's tests: a walk with root motion, a one-shot wave, a 2D move tree.</summary>
public static class ViewerFixtures
{
    public const float WalkSpeed = 1.5f;

    public static AnimationClip Idle() => Still("Idle", 2, loop: true);

    public static AnimationClip Walk(string name = "Walk")
    {
        var clip = Still(name, 1, loop: true);
        clip.RootPosition = new Vector3Curve(new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(0, 0, WalkSpeed) });
        return clip;
    }

    /// <summary>A clip that plays once: the right arm up and down.</summary>
    public static AnimationClip Wave() => Still("Wave", 0.5f, loop: false);

    public static AnimationClip Still(string name, float length, bool loop)
    {
        var clip = new AnimationClip(name, length, loop);
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1);
        clip.AddCurve(new BoneCurve(RigBones.RightUpperArm, new RotationCurve(new[] { 0f, length * 0.5f, length }, new[] { Quaternion.Identity, up, Quaternion.Identity }), null));
        return clip;
    }

    /// <summary>A controller with a blend tree of four clips in a state, an empty state and a state sharing the idle with another layer.</summary>
    public static AnimatorController Character(string name, AnimationClip idle, AnimationClip walk, AnimationClip run, AnimationClip wave)
    {
        var c = new AnimatorController(name)
            .AddFloat("MovementX").AddFloat("MovementZ").AddFloat("MovementInput").AddFloat("Rotation")
            .AddBool("IsCrouching").AddBool("IsGrounded").AddInt("WeaponType").AddTrigger("Jump");
        var layer = c.AddLayer("Base Layer");
        var stand = layer.AddState("Stand", idle);
        var move = layer.AddState("Move", new BlendTree2D("Move", "MovementX", "MovementZ")
            .Add(idle, 0, 0).Add(walk, 0, 0.5f).Add(new BlendTree1D("Fast", "MovementInput").Add(walk, 0.5f).Add(run, 1), 0, 1));
        var jump = layer.AddState("Jump", wave);
        stand.AddTransition("Move").Greater("MovementInput", 0.1f).Over(0.1f);
        move.AddTransition("Stand").Less("MovementInput", 0.1f).Over(0.1f);
        layer.AddAnyStateTransition("Jump").If("Jump").Over(0.05f);
        jump.AddTransition("Stand").AtExitTime(1).Over(0.1f);
        var upper = c.AddLayer("Upper");
        upper.AddState("None");
        upper.AddState("Wave", wave);
        c.Prepare();
        return c;
    }
}
