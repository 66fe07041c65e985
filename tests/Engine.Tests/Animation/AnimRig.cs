using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

/// <summary>A character object with a three-bone chain (Hips / Spine / Arm) and its animator, run by a headless host.</summary>
internal sealed class AnimRig
{
    public readonly HeadlessHost Host = new();
    public readonly GameObject Character;
    public readonly Transform Hips, Spine, Arm;
    public readonly Animator Animator;

    public AnimRig(AnimatorController controller)
    {
        Host.World.CatchComponentErrors = false;
        Character = Host.World.CreateObject("Character");
        Hips = Host.World.CreateObject("Hips", Character.Transform).Transform;
        Hips.LocalPosition = new Vector3(0, 1, 0);
        Spine = Host.World.CreateObject("Spine", Hips).Transform;
        Spine.LocalPosition = new Vector3(0, 0.3f, 0);
        Arm = Host.World.CreateObject("Arm", Spine).Transform;
        Arm.LocalPosition = new Vector3(0.2f, 0.2f, 0);
        Animator = Character.AddComponent<Animator>(a => a.Controller = controller);
    }

    public float Seconds(float s) { Host.RunSeconds(s); return s; }

    /// <summary>A clip that holds each given bone at a fixed pitch (degrees about x).</summary>
    public static AnimationClip Hold(string name, float length, bool loop, params (string Bone, float Pitch)[] bones)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var (bone, pitch) in bones)
            clip.AddCurve(new BoneCurve(bone, new RotationCurve(new[] { 0f }, new[] { pitchOf(pitch) }), null));
        return clip;
    }

    /// <summary>A looping clip whose root travels straight ahead at <paramref name="speed"/> metres per second.</summary>
    public static AnimationClip Travel(string name, float length, float speed, float armPitch = 0)
    {
        var clip = Hold(name, length, true, ("Arm", armPitch));
        clip.RootPosition = new Vector3Curve(new[] { 0f, length }, new[] { Vector3.Zero, new Vector3(0, 0, speed * length) });
        return clip;
    }

    public static Quaternion pitchOf(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);

    /// <summary>The angle in degrees between a bone's local rotation and its rest (identity) rotation.</summary>
    public static float AngleOf(Transform bone)
    {
        var q = bone.LocalRotation;
        return 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0, 1)) * MathUtil.Rad2Deg;
    }
}

/// <summary>Counts the animation events it receives, by name.</summary>
internal sealed class EventSpy : Component
{
    public readonly List<string> Calls = new();
    public void Step() => Calls.Add("Step");
    public void Release() => Calls.Add("Release");
    public void Say(string what) => Calls.Add("Say:" + what);
}
