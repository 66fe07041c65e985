using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from solid boxes: rasterise them into columns of solid spans, keep the
/// tops an agent can stand on (slope, head room, no ledge), link neighbouring tops within the climb, erode
/// the walkable area by the agent's radius, drop tiny islands, then group the cells into convex blocks
/// (bands of rows with straight sides) and record the portals between them.
/// </summary>
public static class NavMeshBuilder
{
    public static NavMeshData Bake(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings? settings = null)
    {
        settings ??= NavMeshBuildSettings.Default;
        var data = new NavMeshData { CellSize = settings.CellSize };
        if (sources.Count == 0)
        {
            data.LinkStart = new int[1];
            return data;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var s in sources)
        {
            s.GetCorners(corners);
            foreach (var c in corners)
            {
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }
        }

        var field = new Heightfield(min, max, settings.CellSize, settings.CellHeight);
        int climb = settings.WalkableClimbCells, height = settings.WalkableHeightCells;
        float walkableCos = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        foreach (var s in sources) field.RasterizeBox(s, walkableCos, climb, settings.FillSolids);
        field.FilterLowHangingObstacles(climb);
        field.FilterLedges(height, climb);
        field.FilterLowHeadroom(height);

        var open = new OpenSpans(field, height, climb);
        open.Erode(settings.WalkableRadiusCells);
        open.DropIslands(settings.MinRegionCells);

        data.Origin = field.Min;
        data.Width = field.Width;
        data.Depth = field.Depth;
        new BlockBuilder(open, data, settings.MaxBlockRows).Build();
        return data;
    }
}

/// <summary>The open space above walkable tops, with each top's links to the tops beside it.</summary>
internal sealed class OpenSpans
{
    public readonly int Width, Depth;
    public readonly int[] ColumnStart;
    public readonly byte[] ColumnCount;
    public readonly int[] Y, Ceiling;
    /// <summary>The surface height of each top, in world units.</summary>
    public readonly float[] Surface;
    /// <summary>Four neighbours per span (−1 when not linked), in <see cref="Dir"/> order.</summary>
    public readonly int[] Links;
    public readonly bool[] Walkable;

    public int Count => Y.Length;

    public OpenSpans(Heightfield field, int walkableHeight, int climb)
    {
        Width = field.Width;
        Depth = field.Depth;
        int columns = Width * Depth;
        ColumnStart = new int[columns];
        ColumnCount = new byte[columns];
        int count = 0;
        for (int c = 0; c < columns; c++)
            for (int s = field.Heads[c]; s >= 0; s = field.Next[s])
                if (field.Walkable[s]) count++;
        Y = new int[count];
        Ceiling = new int[count];
        Surface = new float[count];
        Walkable = new bool[count];
        Links = new int[count * 4];
        int i = 0;
        for (int c = 0; c < columns; c++)
        {
            ColumnStart[c] = i;
            for (int s = field.Heads[c]; s >= 0; s = field.Next[s])
            {
                if (!field.Walkable[s] || ColumnCount[c] == byte.MaxValue) continue;
                Y[i] = field.SpanMax[s];
                // Whole cells above the true top would float the surface up to a cell height.
                float quantised = field.Min.Y + field.SpanMax[s] * field.CellHeight;
                Surface[i] = Math.Clamp(field.Top[s], quantised - 1.01f * field.CellHeight, quantised);
                Ceiling[i] = field.Next[s] >= 0 ? field.SpanMin[field.Next[s]] : Heightfield.MaxHeight;
                Walkable[i] = true;
                ColumnCount[c]++;
                i++;
            }
        }
        Array.Fill(Links, -1);
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int s = ColumnStart[c], end = s + ColumnCount[c]; s < end; s++)
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + Dir.X[dir], nz = z + Dir.Z[dir];
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                        int nc = nx + nz * Width;
                        for (int n = ColumnStart[nc], nEnd = n + ColumnCount[nc]; n < nEnd; n++)
                        {
                            int bottom = Math.Max(Y[s], Y[n]), top = Math.Min(Ceiling[s], Ceiling[n]);
                            if (top - bottom >= walkableHeight && Math.Abs(Y[n] - Y[s]) <= climb)
                            {
                                Links[s * 4 + dir] = n;
                                break;
                            }
                        }
                    }
            }
    }

    /// <summary>
    /// Removes every walkable cell closer to an edge than the agent's radius: a chamfer distance transform
    /// (2 per straight step, 3 per diagonal) from the cells that lack a walkable neighbour.
    /// </summary>
    public void Erode(int radiusCells)
    {
        var dist = new byte[Count];
        for (int s = 0; s < Count; s++)
        {
            int linked = 0;
            for (int dir = 0; dir < 4; dir++)
            {
                int n = Links[s * 4 + dir];
                if (n >= 0 && Walkable[n]) linked++;
            }
            dist[s] = !Walkable[s] || linked != 4 ? (byte)0 : byte.MaxValue;
        }

        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
                relaxColumn(dist, x + z * Width, 0, 3, 2);
        for (int z = Depth - 1; z >= 0; z--)
            for (int x = Width - 1; x >= 0; x--)
                relaxColumn(dist, x + z * Width, 2, 1, 0);

        int threshold = radiusCells * 2;
        for (int s = 0; s < Count; s++)
            if (dist[s] < threshold) Walkable[s] = false;
    }

    // From the straight neighbour in `first` (+2) and its neighbour in `diagonal` (+3); then the same from `second`.
    private void relaxColumn(byte[] dist, int column, int first, int second, int afterSecond)
    {
        for (int s = ColumnStart[column], end = s + ColumnCount[column]; s < end; s++)
        {
            relax(dist, s, first, second);
            relax(dist, s, second, afterSecond);
        }
    }

    private void relax(byte[] dist, int s, int dir, int turn)
    {
        int a = Links[s * 4 + dir];
        if (a < 0) return;
        int d = dist[a] + 2;
        if (d < dist[s]) dist[s] = (byte)d;
        int aa = Links[a * 4 + turn];
        if (aa < 0) return;
        d = dist[aa] + 3;
        if (d < dist[s]) dist[s] = (byte)d;
    }

    /// <summary>Walkable islands smaller than <paramref name="minCells"/> are dropped.</summary>
    public void DropIslands(int minCells)
    {
        if (minCells <= 1) return;
        var seen = new bool[Count];
        var stack = new Stack<int>();
        var island = new List<int>();
        for (int start = 0; start < Count; start++)
        {
            if (seen[start] || !Walkable[start]) continue;
            island.Clear();
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int s = stack.Pop();
                island.Add(s);
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = Links[s * 4 + dir];
                    if (n < 0 || seen[n] || !Walkable[n]) continue;
                    seen[n] = true;
                    stack.Push(n);
                }
            }
            if (island.Count < minCells)
                foreach (int s in island) Walkable[s] = false;
        }
    }

    /// <summary>The walkable neighbour of span <paramref name="s"/> in direction <paramref name="dir"/>, or −1.</summary>
    public int WalkableLink(int s, int dir)
    {
        int n = Links[s * 4 + dir];
        return n >= 0 && Walkable[n] ? n : -1;
    }
}
