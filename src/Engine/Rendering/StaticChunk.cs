namespace Bulwark.Engine.Rendering;

/// <summary>One merged mesh of static level pieces that share a texture and shadow casting, in one area of the level.</summary>
public sealed class StaticChunk
{
    internal StaticChunk(Material material, bool castsShadow, (int X, int Z) cell)
    {
        Material = material;
        CastsShadow = castsShadow;
        Cell = cell;
    }

    /// <summary>The square area of the level its pieces stand in (by their centres), <see cref="StaticBatcher.CellSize"/> wide.</summary>
    public (int X, int Z) Cell { get; }

    /// <summary>Whether its pieces cast the sun's shadow (flat ground and roads do not need to).</summary>
    public bool CastsShadow { get; }

    public Mesh Mesh { get; } = new() { Name = "static chunk" };
    /// <summary>White, with the members' shared texture: their own colours are baked into the vertices.</summary>
    public Material Material { get; }
    internal List<StaticMember> Members { get; } = new();
    public int MemberCount => Members.Count;
    internal bool NeedsRebuild;
}

/// <summary>A piece as it was when merged; any change sends it back to being drawn on its own.</summary>
internal readonly record struct StaticMember(MeshRenderer Renderer, Material Material, Color Color, int TransformVersion, Mesh Mesh, int MeshVersion, Bounds Bounds);
