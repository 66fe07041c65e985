using Bulwark.Content.Characters;
using Bulwark.Desktop.Debug;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Viewer;

/// <summary>The rig's bones as lines from each bone to its parent bone, and the feet's trails on the floor.</summary>
public static class ViewerSkeleton
{
    public static readonly Color Bone = new(1f, 0.9f, 0.3f);
    public static readonly Color LeftFoot = new(0.3f, 0.7f, 1f);
    public static readonly Color RightFoot = new(1f, 0.35f, 0.3f);

    /// <summary>Adds a line per bone of the rig under <paramref name="character"/> that hangs from another bone; returns how many.</summary>
    public static int AddBones(WireLines lines, Transform character)
    {
        int n = 0;
        foreach (var name in RigBones.All)
        {
            var bone = character.FindDeep(name);
            if (bone?.Parent is not { } parent || Array.IndexOf(RigBones.All, parent.GameObject.Name) < 0) continue;
            lines.Line(parent.Position, bone.Position, Bone);
            n++;
        }
        return n;
    }

    public static void AddTrail(WireLines lines, FootTrail trail, System.Numerics.Vector3 travel, Color color)
    {
        for (int age = 0; age + 1 < trail.Count; age++) lines.Line(trail.At(age, travel), trail.At(age + 1, travel), color);
    }
}
