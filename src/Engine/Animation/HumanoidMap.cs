namespace Bulwark.Engine.Animation;

/// <summary>
/// Names the bone object that plays each humanoid role ("the left foot", "the head"). Shared by every
/// character built on the same rig; the animator finds the named objects under its own object.
/// </summary>
public sealed class HumanoidMap
{
    private readonly string?[] _names = new string?[Enum.GetValues<HumanBone>().Length];

    public string? this[HumanBone bone]
    {
        get => _names[(int)bone];
        set => _names[(int)bone] = value;
    }

    /// <summary>A map whose bone objects are named after the roles themselves ("Hips", "LeftFoot", ...).</summary>
    public static HumanoidMap ByRoleNames()
    {
        var map = new HumanoidMap();
        foreach (var bone in Enum.GetValues<HumanBone>()) map[bone] = bone.ToString();
        return map;
    }
}
