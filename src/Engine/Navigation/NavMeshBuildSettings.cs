namespace Bulwark.Engine.Navigation;

/// <summary>
/// How the walkable mesh is baked: the voxel size and the agent it is baked for. The defaults are the
/// zombies' and the player's size (radius 0.5, height 2) on 0.3 m cells.
/// </summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Horizontal size of one cell of the walkable grid.</summary>
    public float CellSize { get; init; } = 0.3f;
    /// <summary>Vertical resolution of the surfaces.</summary>
    public float CellHeight { get; init; } = 0.2f;
    public float AgentRadius { get; init; } = 0.5f;
    public float AgentHeight { get; init; } = 2f;
    /// <summary>The highest step an agent walks up or down.</summary>
    public float MaxClimb { get; init; } = 0.4f;
    /// <summary>The steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;
    /// <summary>
    /// Walkable islands of fewer cells than this are dropped: slivers left between solids that no agent can
    /// stand on for long. Kept small (1.4 m² on 0.3 m cells), because a crate or container top that an agent
    /// fits on, once the walls have eaten its radius, is real standing room that nearest-point queries must find.
    /// </summary>
    public int MinRegionCells { get; init; } = 16;
    /// <summary>
    /// Boxes are solid (on) or only their faces count (off, as a triangle mesh would be baked: a box taller
    /// than an agent then hides a walkable floor inside it).
    /// </summary>
    public bool FillSolids { get; init; } = true;
    /// <summary>Most grid rows in one block of the mesh: keeps the search's cost estimates honest on wide open floors.</summary>
    public int MaxBlockRows { get; init; } = 40;

    internal int WalkableHeightCells => (int)MathF.Ceiling(AgentHeight / CellHeight);
    internal int WalkableClimbCells => (int)MathF.Floor(MaxClimb / CellHeight);
    internal int WalkableRadiusCells => (int)MathF.Ceiling(AgentRadius / CellSize);

    public static NavMeshBuildSettings Default { get; } = new();
}
