namespace Bulwark.Engine.Animation;

/// <summary>The bones a layer may move, by object name; with <see cref="IncludeChildren"/> a bone brings the bones below it.</summary>
public sealed class AvatarMask
{
    private readonly HashSet<string> _bones = new(StringComparer.Ordinal);

    public AvatarMask(params string[] bones)
    {
        foreach (var b in bones) _bones.Add(b);
    }

    public bool IncludeChildren { get; set; } = true;

    /// <summary>Whether the bone (below the animated object <paramref name="root"/>) is let through.</summary>
    public bool Allows(Transform bone, Transform root)
    {
        for (var t = bone; t is not null && !ReferenceEquals(t, root); t = t.Parent)
        {
            if (_bones.Contains(t.GameObject.Name)) return true;
            if (!IncludeChildren) return false;
        }
        return false;
    }
}
