using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// A baked walkable mesh: the walkable cells of a fine grid, grouped into rectangular blocks (convex, so a
/// straight line between two points of one block stays on it), and the openings (portals) between blocks.
/// Paths are searched over blocks and pulled tight through the portals. Made by <see cref="NavMeshBuilder"/>.
/// </summary>
public sealed class NavMeshData
{
    internal Vector3 Origin;
    internal float CellSize, CellHeight;
    internal int Width, Depth;
    internal NavMeshBuildSettings Settings = NavMeshBuildSettings.Default;

    // Walkable cells, column by column (a column may hold several floors).
    internal int[] ColumnStart = Array.Empty<int>();
    internal byte[] ColumnCount = Array.Empty<byte>();
    internal float[] SpanY = Array.Empty<float>();
    internal int[] SpanNode = Array.Empty<int>();

    // Blocks: cell ranges (inclusive), their world rectangles, their cells row by row.
    internal int NodeCountValue;
    internal int[] NodeX0 = Array.Empty<int>(), NodeZ0 = Array.Empty<int>(), NodeX1 = Array.Empty<int>(), NodeZ1 = Array.Empty<int>();
    internal float[] NodeMinX = Array.Empty<float>(), NodeMinZ = Array.Empty<float>(), NodeMaxX = Array.Empty<float>(), NodeMaxZ = Array.Empty<float>();
    internal float[] NodeMinY = Array.Empty<float>(), NodeMaxY = Array.Empty<float>();
    internal int[] NodeCellStart = Array.Empty<int>();
    internal int[] NodeCells = Array.Empty<int>();
    /// <summary>Blocks that reach each other share a number.</summary>
    internal int[] NodeIsland = Array.Empty<int>();

    // Portals, grouped by the block they lead out of: LinkStart[n]..LinkStart[n+1]. Left and right as seen walking through.
    internal int[] LinkStart = Array.Empty<int>();
    internal int[] LinkTo = Array.Empty<int>();
    internal float[] LinkLeftX = Array.Empty<float>(), LinkLeftZ = Array.Empty<float>(), LinkLeftY = Array.Empty<float>();
    internal float[] LinkRightX = Array.Empty<float>(), LinkRightZ = Array.Empty<float>(), LinkRightY = Array.Empty<float>();

    // A coarse grid of buckets listing the blocks that overlap each, for nearest-point lookups.
    internal int BucketCells, BucketsX, BucketsZ;
    internal int[] BucketStart = Array.Empty<int>();
    internal int[] BucketNodes = Array.Empty<int>();

    public int NodeCount => NodeCountValue;
    public int PortalCount => LinkTo.Length;
    public int WalkableCellCount => SpanY.Length;

    /// <summary>The world rectangle of one block and its height range (for debug drawing).</summary>
    public (Vector3 min, Vector3 max) GetNodeBounds(int node) =>
        (new Vector3(NodeMinX[node], NodeMinY[node], NodeMinZ[node]), new Vector3(NodeMaxX[node], NodeMaxY[node], NodeMaxZ[node]));

    /// <summary>Whether the walkable surface covers the point's column within <paramref name="verticalRange"/> of its height.</summary>
    public bool IsWalkable(Vector3 point, float verticalRange = 0.5f)
    {
        int cx = (int)MathF.Floor((point.X - Origin.X) / CellSize), cz = (int)MathF.Floor((point.Z - Origin.Z) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) return false;
        int column = cx + cz * Width;
        for (int i = ColumnStart[column], end = i + ColumnCount[column]; i < end; i++)
            if (SpanNode[i] >= 0 && MathF.Abs(SpanY[i] - point.Y) <= verticalRange) return true;
        return false;
    }

    /// <summary>Height of the surface of <paramref name="node"/> under (x, z), clamped into the block.</summary>
    internal float HeightAt(int node, float x, float z)
    {
        int cx = Math.Clamp((int)MathF.Floor((x - Origin.X) / CellSize), NodeX0[node], NodeX1[node]);
        int cz = Math.Clamp((int)MathF.Floor((z - Origin.Z) / CellSize), NodeZ0[node], NodeZ1[node]);
        int w = NodeX1[node] - NodeX0[node] + 1;
        return SpanY[NodeCells[NodeCellStart[node] + (cz - NodeZ0[node]) * w + (cx - NodeX0[node])]];
    }
}
