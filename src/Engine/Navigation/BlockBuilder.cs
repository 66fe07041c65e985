namespace Bulwark.Engine.Navigation;

/// <summary>
/// Groups the walkable cells into rectangular blocks (greedily, the larger of a row-first and a column-first
/// growth from each free cell), then records the portals between neighbouring blocks, the islands, and the
/// buckets used by nearest-point lookups.
/// </summary>
internal sealed class BlockBuilder
{
    private const int BucketCells = 8;

    private readonly OpenSpans _open;
    private readonly NavMeshData _data;
    private readonly int _maxSide;
    private readonly int[] _spanNode;

    private readonly List<int> _x0 = new(), _z0 = new(), _x1 = new(), _z1 = new(), _cellStart = new(), _cells = new();

    public BlockBuilder(OpenSpans open, NavMeshData data, int maxSide)
    {
        _open = open;
        _data = data;
        _maxSide = Math.Max(1, maxSide);
        _spanNode = new int[open.Count];
        Array.Fill(_spanNode, -1);
    }

    public void Build()
    {
        buildBlocks();
        writeCells();
        buildLinks();
        markIslands();
        buildBuckets();
    }

    private void buildBlocks()
    {
        var a = new List<int>();
        var b = new List<int>();
        int width = _open.Width;
        for (int z = 0; z < _open.Depth; z++)
            for (int x = 0; x < width; x++)
            {
                int column = x + z * width;
                for (int s = _open.ColumnStart[column], end = s + _open.ColumnCount[column]; s < end; s++)
                {
                    if (!_open.Walkable[s] || _spanNode[s] >= 0) continue;
                    // Dir 2 is +x, dir 1 is +z.
                    int rowsA = grow(s, 2, 1, a, out int lenA);
                    int rowsB = grow(s, 1, 2, b, out int lenB);
                    int node = _x0.Count;
                    _x0.Add(x);
                    _z0.Add(z);
                    _cellStart.Add(_cells.Count);
                    if (rowsA * lenA >= rowsB * lenB)
                    {
                        _x1.Add(x + lenA - 1);
                        _z1.Add(z + rowsA - 1);
                        foreach (int c in a) { _cells.Add(c); _spanNode[c] = node; }
                    }
                    else
                    {
                        // Column-first cells come column by column: store them row by row.
                        _x1.Add(x + rowsB - 1);
                        _z1.Add(z + lenB - 1);
                        for (int row = 0; row < lenB; row++)
                            for (int col = 0; col < rowsB; col++)
                            {
                                int c = b[col * lenB + row];
                                _cells.Add(c);
                                _spanNode[c] = node;
                            }
                    }
                }
            }
    }

    /// <summary>Grows a run along <paramref name="along"/>, then stacks further runs along <paramref name="across"/> while all their cells are free and linked.</summary>
    private int grow(int start, int along, int across, List<int> cells, out int length)
    {
        cells.Clear();
        cells.Add(start);
        int cur = start;
        while (cells.Count < _maxSide)
        {
            int n = _open.WalkableLink(cur, along);
            if (n < 0 || _spanNode[n] >= 0) break;
            cells.Add(n);
            cur = n;
        }
        length = cells.Count;
        int rows = 1;
        while (rows < _maxSide)
        {
            int rowStart = (rows - 1) * length;
            bool ok = true;
            int prev = -1;
            for (int i = 0; i < length && ok; i++)
            {
                int n = _open.WalkableLink(cells[rowStart + i], across);
                if (n < 0 || _spanNode[n] >= 0) ok = false;
                else if (i > 0 && _open.WalkableLink(prev, along) != n) ok = false;
                prev = n;
            }
            if (!ok) break;
            for (int i = 0; i < length; i++) cells.Add(_open.WalkableLink(cells[rowStart + i], across));
            rows++;
        }
        return rows;
    }

    private void writeCells()
    {
        var d = _data;
        int n = _x0.Count;
        d.NodeCountValue = n;
        d.NodeX0 = _x0.ToArray();
        d.NodeZ0 = _z0.ToArray();
        d.NodeX1 = _x1.ToArray();
        d.NodeZ1 = _z1.ToArray();
        d.NodeCellStart = _cellStart.ToArray();
        d.NodeMinX = new float[n];
        d.NodeMinZ = new float[n];
        d.NodeMaxX = new float[n];
        d.NodeMaxZ = new float[n];
        d.NodeMinY = new float[n];
        d.NodeMaxY = new float[n];

        // Keep only the walkable spans, renumbered.
        int columns = _open.Width * _open.Depth;
        var renumber = new int[_open.Count];
        d.ColumnStart = new int[columns];
        d.ColumnCount = new byte[columns];
        int kept = 0;
        for (int c = 0; c < columns; c++)
        {
            d.ColumnStart[c] = kept;
            for (int s = _open.ColumnStart[c], end = s + _open.ColumnCount[c]; s < end; s++)
            {
                renumber[s] = -1;
                if (_spanNode[s] < 0) continue;
                renumber[s] = kept++;
                d.ColumnCount[c]++;
            }
        }
        d.SpanY = new float[kept];
        d.SpanNode = new int[kept];
        for (int s = 0; s < _open.Count; s++)
        {
            if (renumber[s] < 0) continue;
            d.SpanY[renumber[s]] = _open.OriginY + _open.Y[s] * _open.CellHeight;
            d.SpanNode[renumber[s]] = _spanNode[s];
        }
        d.NodeCells = new int[_cells.Count];
        for (int i = 0; i < _cells.Count; i++) d.NodeCells[i] = renumber[_cells[i]];

        for (int i = 0; i < n; i++)
        {
            d.NodeMinX[i] = d.Origin.X + d.NodeX0[i] * d.CellSize;
            d.NodeMaxX[i] = d.Origin.X + (d.NodeX1[i] + 1) * d.CellSize;
            d.NodeMinZ[i] = d.Origin.Z + d.NodeZ0[i] * d.CellSize;
            d.NodeMaxZ[i] = d.Origin.Z + (d.NodeZ1[i] + 1) * d.CellSize;
            int count = (d.NodeX1[i] - d.NodeX0[i] + 1) * (d.NodeZ1[i] - d.NodeZ0[i] + 1);
            float lo = float.MaxValue, hi = float.MinValue;
            for (int k = 0; k < count; k++)
            {
                float y = d.SpanY[d.NodeCells[d.NodeCellStart[i] + k]];
                lo = MathF.Min(lo, y);
                hi = MathF.Max(hi, y);
            }
            d.NodeMinY[i] = lo;
            d.NodeMaxY[i] = hi;
        }
    }

    private void buildLinks()
    {
        var d = _data;
        int n = d.NodeCountValue;
        var to = new List<int>();
        var lx = new List<float>();
        var lz = new List<float>();
        var ly = new List<float>();
        var rx = new List<float>();
        var rz = new List<float>();
        var ry = new List<float>();
        d.LinkStart = new int[n + 1];
        float cs = d.CellSize;
        for (int node = 0; node < n; node++)
        {
            d.LinkStart[node] = to.Count;
            int x0 = d.NodeX0[node], x1 = d.NodeX1[node], z0 = d.NodeZ0[node], z1 = d.NodeZ1[node];
            int w = x1 - x0 + 1;
            int start = d.NodeCellStart[node];
            for (int dir = 0; dir < 4; dir++)
            {
                bool alongZ = dir == 0 || dir == 2;
                int count = alongZ ? z1 - z0 + 1 : w;
                int runTarget = -1, runFirst = 0;
                for (int i = 0; i <= count; i++)
                {
                    int target = -1;
                    if (i < count)
                    {
                        int cx = alongZ ? (dir == 0 ? x0 : x1) : x0 + i;
                        int cz = alongZ ? z0 + i : (dir == 3 ? z0 : z1);
                        int cell = _cells[start + (cz - z0) * w + (cx - x0)];
                        int other = _open.WalkableLink(cell, dir);
                        target = other >= 0 ? _spanNode[other] : -1;
                    }
                    if (target == runTarget) continue;
                    if (runTarget >= 0)
                    {
                        // Portal from cell runFirst to cell i−1 along this side.
                        float lineX = d.Origin.X + (dir == 0 ? x0 : x1 + 1) * cs;
                        float lineZ = d.Origin.Z + (dir == 3 ? z0 : z1 + 1) * cs;
                        float lo, hi;
                        if (alongZ) { lo = d.Origin.Z + (z0 + runFirst) * cs; hi = d.Origin.Z + (z0 + i) * cs; }
                        else { lo = d.Origin.X + (x0 + runFirst) * cs; hi = d.Origin.X + (x0 + i) * cs; }
                        float ax, az, bx, bz; // a = left, b = right, walking out through this side
                        switch (dir)
                        {
                            case 2: ax = lineX; az = hi; bx = lineX; bz = lo; break;
                            case 0: ax = lineX; az = lo; bx = lineX; bz = hi; break;
                            case 1: ax = lo; az = lineZ; bx = hi; bz = lineZ; break;
                            default: ax = hi; az = lineZ; bx = lo; bz = lineZ; break;
                        }
                        to.Add(runTarget);
                        lx.Add(ax); lz.Add(az); ly.Add(d.HeightAt(node, ax, az));
                        rx.Add(bx); rz.Add(bz); ry.Add(d.HeightAt(node, bx, bz));
                    }
                    runTarget = target;
                    runFirst = i;
                }
            }
        }
        d.LinkStart[n] = to.Count;
        d.LinkTo = to.ToArray();
        d.LinkLeftX = lx.ToArray();
        d.LinkLeftZ = lz.ToArray();
        d.LinkLeftY = ly.ToArray();
        d.LinkRightX = rx.ToArray();
        d.LinkRightZ = rz.ToArray();
        d.LinkRightY = ry.ToArray();
    }

    private void markIslands()
    {
        var d = _data;
        int n = d.NodeCountValue;
        d.NodeIsland = new int[n];
        Array.Fill(d.NodeIsland, -1);
        var stack = new Stack<int>();
        int island = 0;
        for (int i = 0; i < n; i++)
        {
            if (d.NodeIsland[i] >= 0) continue;
            d.NodeIsland[i] = island;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int node = stack.Pop();
                for (int l = d.LinkStart[node]; l < d.LinkStart[node + 1]; l++)
                {
                    int next = d.LinkTo[l];
                    if (d.NodeIsland[next] >= 0) continue;
                    d.NodeIsland[next] = island;
                    stack.Push(next);
                }
            }
            island++;
        }
    }

    private void buildBuckets()
    {
        var d = _data;
        d.BucketCells = BucketCells;
        d.BucketsX = (d.Width + BucketCells - 1) / BucketCells;
        d.BucketsZ = (d.Depth + BucketCells - 1) / BucketCells;
        int buckets = d.BucketsX * d.BucketsZ;
        var counts = new int[buckets + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int node = 0; node < d.NodeCountValue; node++)
            {
                for (int bz = d.NodeZ0[node] / BucketCells; bz <= d.NodeZ1[node] / BucketCells; bz++)
                    for (int bx = d.NodeX0[node] / BucketCells; bx <= d.NodeX1[node] / BucketCells; bx++)
                    {
                        int b = bx + bz * d.BucketsX;
                        if (pass == 0) counts[b + 1]++;
                        else d.BucketNodes[counts[b]++] = node;
                    }
            }
            if (pass == 0)
            {
                for (int b = 0; b < buckets; b++) counts[b + 1] += counts[b];
                d.BucketStart = (int[])counts.Clone();
                d.BucketNodes = new int[counts[buckets]];
            }
        }
    }
}
