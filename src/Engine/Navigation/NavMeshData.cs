using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// A baked walkable mesh: the walkable cells of a fine grid, grouped into convex blocks (bands of grid rows
/// with straight, possibly slanted sides, so a straight line between two points of one block stays on it),
/// and the openings (portals) between blocks. Paths are searched over blocks and pulled tight through the
/// portals. Made by <see cref="NavMeshBuilder"/>.
/// </summary>
public sealed class NavMeshData
{
    internal Vector3 Origin;
    internal float CellSize;
    internal int Width, Depth;

    // Walkable cells, column by column (a column may hold several floors).
    internal int[] ColumnStart = Array.Empty<int>();
    internal byte[] ColumnCount = Array.Empty<byte>();
    internal float[] SpanY = Array.Empty<float>();

    // Blocks: each a band of grid rows NodeZ0..NodeZ1 whose cells are one run per row; NodeX0..NodeX1 bound
    // the columns. Its shape is the convex quadrilateral between two horizontal edges (NodeMinZ, NodeMaxZ)
    // and two straight sides, lying inside the band's cells.
    internal int NodeCountValue;
    internal int[] NodeX0 = Array.Empty<int>(), NodeZ0 = Array.Empty<int>(), NodeX1 = Array.Empty<int>(), NodeZ1 = Array.Empty<int>();
    internal float[] NodeMinZ = Array.Empty<float>(), NodeMaxZ = Array.Empty<float>();
    internal float[] NodeMinY = Array.Empty<float>(), NodeMaxY = Array.Empty<float>();
    /// <summary>World x of the left and right sides at the bottom (min z) and top (max z) edges.</summary>
    internal float[] NodeLeftBottom = Array.Empty<float>(), NodeLeftTop = Array.Empty<float>(), NodeRightBottom = Array.Empty<float>(), NodeRightTop = Array.Empty<float>();
    /// <summary>First row of each block in RowFirstX / RowLastX / RowCellStart.</summary>
    internal int[] NodeRowStart = Array.Empty<int>();
    internal int[] RowFirstX = Array.Empty<int>(), RowLastX = Array.Empty<int>(), RowCellStart = Array.Empty<int>();
    internal int[] NodeCells = Array.Empty<int>();
    /// <summary>Blocks that reach each other share a number.</summary>
    internal int[] NodeIsland = Array.Empty<int>();

    // Portals, grouped by the block they lead out of: LinkStart[n]..LinkStart[n+1]. Left and right as seen walking through.
    internal int[] LinkStart = Array.Empty<int>();
    internal int[] LinkTo = Array.Empty<int>();
    internal float[] LinkLeftX = Array.Empty<float>(), LinkLeftZ = Array.Empty<float>(), LinkLeftY = Array.Empty<float>();
    internal float[] LinkRightX = Array.Empty<float>(), LinkRightZ = Array.Empty<float>(), LinkRightY = Array.Empty<float>();

    /// <summary>The same portals packed for the search: target block and the two ends.</summary>
    internal Portal[] Portals = Array.Empty<Portal>();

    internal struct Portal
    {
        public int To;
        public float LeftX, LeftZ, RightX, RightZ;
    }

    // A coarse grid of buckets listing the blocks that overlap each, for nearest-point lookups.
    internal int BucketCells, BucketsX, BucketsZ;
    internal int[] BucketStart = Array.Empty<int>();
    internal int[] BucketNodes = Array.Empty<int>();

    public int NodeCount => NodeCountValue;
    public int PortalCount => LinkTo.Length;

    /// <summary>Whether the walkable surface covers the point's column within <paramref name="verticalRange"/> of its height.</summary>
    public bool IsWalkable(Vector3 point, float verticalRange = 0.5f)
    {
        int cx = (int)MathF.Floor((point.X - Origin.X) / CellSize), cz = (int)MathF.Floor((point.Z - Origin.Z) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) return false;
        int column = cx + cz * Width;
        for (int i = ColumnStart[column], end = i + ColumnCount[column]; i < end; i++)
            if (MathF.Abs(SpanY[i] - point.Y) <= verticalRange) return true;
        return false;
    }

    /// <summary>The four corners of a block's shape, at its surface height (for debug drawing): bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetNodeOutline(int node, Span<Vector3> corners)
    {
        float zb = NodeMinZ[node], zt = NodeMaxZ[node];
        corners[0] = new Vector3(NodeLeftBottom[node], HeightAt(node, NodeLeftBottom[node], zb), zb);
        corners[1] = new Vector3(NodeRightBottom[node], HeightAt(node, NodeRightBottom[node], zb), zb);
        corners[2] = new Vector3(NodeRightTop[node], HeightAt(node, NodeRightTop[node], zt), zt);
        corners[3] = new Vector3(NodeLeftTop[node], HeightAt(node, NodeLeftTop[node], zt), zt);
    }

    /// <summary>The point of a block's shape nearest to (x, z) in the horizontal plane (clamped along z first, then x).</summary>
    internal void ClampToNode(int node, float x, float z, out float cx, out float cz)
    {
        float zb = NodeMinZ[node], zt = NodeMaxZ[node];
        cz = Math.Clamp(z, zb, zt);
        float t = zt > zb ? (cz - zb) / (zt - zb) : 0;
        float left = NodeLeftBottom[node] + (NodeLeftTop[node] - NodeLeftBottom[node]) * t;
        float right = NodeRightBottom[node] + (NodeRightTop[node] - NodeRightBottom[node]) * t;
        cx = Math.Clamp(x, left, MathF.Max(left, right));
    }

    /// <summary>Height of the surface of <paramref name="node"/> under (x, z), clamped into the block's cells.</summary>
    internal float HeightAt(int node, float x, float z)
    {
        int cz = Math.Clamp((int)MathF.Floor((z - Origin.Z) / CellSize), NodeZ0[node], NodeZ1[node]);
        int row = NodeRowStart[node] + cz - NodeZ0[node];
        int first = RowFirstX[row];
        int cx = Math.Clamp((int)MathF.Floor((x - Origin.X) / CellSize), first, RowLastX[row]);
        return SpanY[NodeCells[RowCellStart[row] + cx - first]];
    }
}
