namespace Bulwark.Engine.Navigation;

/// <summary>
/// Groups the walkable cells into blocks: bands of grid rows, one run of linked cells per row, whose
/// shape is a convex quadrilateral (two horizontal edges and two straight sides) lying inside the cells.
/// A band ends where runs split or merge, where a row is not fully linked to the one below, or where its
/// sides stop being straight enough (the steps of a slanted wall are followed within a cell). Then it
/// records the portals between bands, the islands, and the buckets used by nearest-point lookups.
/// </summary>
internal sealed class BlockBuilder
{
    private const int BucketCells = 8;
    /// <summary>How far (in cells, across the side) a band's side may leave walkable cells outside it.</summary>
    private const float SideTolerance = 1f;

    private readonly OpenSpans _open;
    private readonly NavMeshData _data;
    private readonly int _maxRows;

    // Runs: row, first and last column, cells (in _runCells from _runCellStart).
    private readonly List<int> _runZ = new(), _runX0 = new(), _runX1 = new(), _runCellStart = new(), _runCells = new();
    private readonly List<int> _runUpStart = new(), _runUp = new();
    private int[] _runDownCount = Array.Empty<int>();
    private int[] _spanRun = Array.Empty<int>();
    private int[] _runNode = Array.Empty<int>();

    // Bands under construction become nodes: their runs, in row order.
    private readonly List<int> _nodeRunStart = new(), _nodeRuns = new();
    private readonly List<(float lb, float lt, float rb, float rt)> _nodeSides = new();

    public BlockBuilder(OpenSpans open, NavMeshData data, int maxRows)
    {
        _open = open;
        _data = data;
        _maxRows = Math.Max(1, maxRows);
    }

    public void Build()
    {
        findRuns();
        linkRuns();
        buildBands();
        writeNodes();
        buildLinks();
        markIslands();
        buildBuckets();
    }

    private void findRuns()
    {
        _spanRun = new int[_open.Count];
        Array.Fill(_spanRun, -1);
        int width = _open.Width;
        for (int z = 0; z < _open.Depth; z++)
            for (int x = 0; x < width; x++)
            {
                int column = x + z * width;
                for (int s = _open.ColumnStart[column], end = s + _open.ColumnCount[column]; s < end; s++)
                {
                    if (!_open.Walkable[s] || _spanRun[s] >= 0) continue;
                    int run = _runZ.Count;
                    _runZ.Add(z);
                    _runX0.Add(x);
                    _runCellStart.Add(_runCells.Count);
                    int cur = s, last = x;
                    while (cur >= 0)
                    {
                        _runCells.Add(cur);
                        _spanRun[cur] = run;
                        int next = _open.WalkableLink(cur, 2);
                        if (next < 0 || _spanRun[next] >= 0) break;
                        cur = next;
                        last++;
                    }
                    _runX1.Add(last);
                }
            }
        _runCellStart.Add(_runCells.Count);
    }

    private int cellOf(int run, int x) => _runCells[_runCellStart[run] + x - _runX0[run]];

    /// <summary>For each run, the runs of the next row it links to; and how many runs of the row below link to each.</summary>
    private void linkRuns()
    {
        int runs = _runZ.Count;
        _runDownCount = new int[runs];
        var seen = new HashSet<int>();
        for (int r = 0; r < runs; r++)
        {
            _runUpStart.Add(_runUp.Count);
            seen.Clear();
            for (int k = _runCellStart[r]; k < _runCellStart[r + 1]; k++)
            {
                int n = _open.WalkableLink(_runCells[k], 1);
                if (n < 0) continue;
                int up = _spanRun[n];
                if (seen.Add(up))
                {
                    _runUp.Add(up);
                    _runDownCount[up]++;
                }
            }
        }
        _runUpStart.Add(_runUp.Count);
    }

    private void buildBands()
    {
        int runs = _runZ.Count;
        _runNode = new int[runs];
        Array.Fill(_runNode, -1);
        var band = new List<int>();
        for (int r = 0; r < runs; r++)
        {
            if (_runNode[r] >= 0) continue;
            band.Clear();
            band.Add(r);
            var sides = fit(band)!.Value;
            int cur = r;
            while (band.Count < _maxRows && _runUpStart[cur + 1] - _runUpStart[cur] == 1)
            {
                int up = _runUp[_runUpStart[cur]];
                if (_runNode[up] >= 0 || _runDownCount[up] != 1 || !fullyLinked(cur, up)) break;
                band.Add(up);
                var f = fit(band);
                if (f is null)
                {
                    band.RemoveAt(band.Count - 1);
                    break;
                }
                sides = f.Value;
                cur = up;
            }
            int node = _nodeRunStart.Count;
            _nodeRunStart.Add(_nodeRuns.Count);
            foreach (int b in band)
            {
                _nodeRuns.Add(b);
                _runNode[b] = node;
            }
            _nodeSides.Add(sides);
        }
        _nodeRunStart.Add(_nodeRuns.Count);
    }

    /// <summary>Every column the two runs share is linked straight up: no step or wall between the rows.</summary>
    private bool fullyLinked(int below, int above)
    {
        int x0 = Math.Max(_runX0[below], _runX0[above]), x1 = Math.Min(_runX1[below], _runX1[above]);
        for (int x = x0; x <= x1; x++)
            if (_open.WalkableLink(cellOf(below, x), 1) != cellOf(above, x)) return false;
        return true;
    }

    /// <summary>
    /// The band's two sides (x in cells at its bottom and top edges), or null when no straight side fits:
    /// each side lies inside every row and leaves at most <see cref="SideTolerance"/> of any row outside.
    /// </summary>
    private (float lb, float lt, float rb, float rt)? fit(List<int> band)
    {
        if (!fitSide(band, true, out float lb, out float lt) || !fitSide(band, false, out float rb, out float rt)) return null;
        if (rb - lb < 0.05f || rt - lt < 0.05f) return null;
        return (lb, lt, rb, rt);
    }

    // Left side: x(z) ≥ first column of each row at both of the row's edges; right side: x(z) ≤ last column + 1.
    // The best straight line is an edge of the hull of those limits; try each edge and keep the one leaving least out.
    private readonly List<(float z, float x)> _points = new(), _hull = new();

    private bool fitSide(List<int> band, bool left, out float bottom, out float top)
    {
        int z0 = _runZ[band[0]];
        int rows = band.Count;
        _points.Clear();
        foreach (int r in band)
        {
            float x = left ? _runX0[r] : _runX1[r] + 1;
            float z = _runZ[r] - z0;
            _points.Add((z, x));
            _points.Add((z + 1, x));
        }
        // Hull of the side limits: the upper chain (largest x) for the left side, the lower one for the right.
        _hull.Clear();
        float sign = left ? 1 : -1;
        foreach (var p in _points)
        {
            while (_hull.Count >= 2)
            {
                var a = _hull[^2];
                var b = _hull[^1];
                float cross = (b.z - a.z) * (p.x - a.x) - (b.x - a.x) * (p.z - a.z);
                if (cross * sign >= 0) _hull.RemoveAt(_hull.Count - 1);
                else break;
            }
            _hull.Add(p);
        }
        bottom = top = 0;
        float best = float.MaxValue;
        for (int i = 0; i + 1 < _hull.Count; i++)
        {
            var a = _hull[i];
            var b = _hull[i + 1];
            if (b.z <= a.z) continue;
            float slope = (b.x - a.x) / (b.z - a.z);
            float worst = 0;
            foreach (var p in _points)
            {
                float gap = (a.x + slope * (p.z - a.z) - p.x) * sign;
                if (gap > worst) worst = gap;
            }
            worst /= MathF.Sqrt(1 + slope * slope);
            if (worst < best)
            {
                best = worst;
                bottom = a.x - slope * a.z;
                top = a.x + slope * (rows - a.z);
            }
        }
        if (_hull.Count == 1 || best == float.MaxValue)
        {
            bottom = top = _hull[0].x;
            best = 0;
        }
        return best <= SideTolerance;
    }

    private void writeNodes()
    {
        var d = _data;
        int n = _nodeSides.Count;
        d.NodeCountValue = n;
        d.NodeX0 = new int[n]; d.NodeX1 = new int[n]; d.NodeZ0 = new int[n]; d.NodeZ1 = new int[n];
        d.NodeMinZ = new float[n]; d.NodeMaxZ = new float[n];
        d.NodeMinY = new float[n]; d.NodeMaxY = new float[n];
        d.NodeLeftBottom = new float[n]; d.NodeLeftTop = new float[n]; d.NodeRightBottom = new float[n]; d.NodeRightTop = new float[n];
        d.NodeRowStart = new int[n];
        int rows = _nodeRuns.Count;
        d.RowFirstX = new int[rows];
        d.RowLastX = new int[rows];
        d.RowCellStart = new int[rows];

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
                if (_spanRun[s] < 0) continue;
                renumber[s] = kept++;
                d.ColumnCount[c]++;
            }
        }
        d.SpanY = new float[kept];
        for (int s = 0; s < _open.Count; s++)
        {
            if (renumber[s] < 0) continue;
            d.SpanY[renumber[s]] = _open.Surface[s];
        }

        var cells = new List<int>();
        float cs = d.CellSize;
        for (int node = 0; node < n; node++)
        {
            int first = _nodeRunStart[node], last = _nodeRunStart[node + 1];
            d.NodeRowStart[node] = first;
            int x0 = int.MaxValue, x1 = int.MinValue;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int k = first; k < last; k++)
            {
                int r = _nodeRuns[k];
                d.RowFirstX[k] = _runX0[r];
                d.RowLastX[k] = _runX1[r];
                d.RowCellStart[k] = cells.Count;
                x0 = Math.Min(x0, _runX0[r]);
                x1 = Math.Max(x1, _runX1[r]);
                for (int c = _runCellStart[r]; c < _runCellStart[r + 1]; c++)
                {
                    int span = renumber[_runCells[c]];
                    cells.Add(span);
                    lo = MathF.Min(lo, d.SpanY[span]);
                    hi = MathF.Max(hi, d.SpanY[span]);
                }
            }
            d.NodeX0[node] = x0;
            d.NodeX1[node] = x1;
            d.NodeZ0[node] = _runZ[_nodeRuns[first]];
            d.NodeZ1[node] = _runZ[_nodeRuns[last - 1]];
            var (lb, lt, rb, rt) = _nodeSides[node];
            d.NodeLeftBottom[node] = d.Origin.X + lb * cs;
            d.NodeLeftTop[node] = d.Origin.X + lt * cs;
            d.NodeRightBottom[node] = d.Origin.X + rb * cs;
            d.NodeRightTop[node] = d.Origin.X + rt * cs;
            d.NodeMinZ[node] = d.Origin.Z + d.NodeZ0[node] * cs;
            d.NodeMaxZ[node] = d.Origin.Z + (d.NodeZ1[node] + 1) * cs;
            d.NodeMinY[node] = lo;
            d.NodeMaxY[node] = hi;
        }
        d.NodeCells = cells.ToArray();
    }

    private void buildLinks()
    {
        var d = _data;
        int n = d.NodeCountValue;
        var links = new List<(int from, int to, float lx, float lz, float rx, float rz)>();
        float cs = d.CellSize;
        for (int node = 0; node < n; node++)
        {
            int top = _nodeRuns[_nodeRunStart[node + 1] - 1];
            for (int u = _runUpStart[top]; u < _runUpStart[top + 1]; u++)
            {
                int up = _runUp[u];
                int other = _runNode[up];
                float z = d.NodeMaxZ[node];
                float edgeLo = MathF.Max(d.NodeLeftTop[node], d.NodeLeftBottom[other]);
                float edgeHi = MathF.Min(d.NodeRightTop[node], d.NodeRightBottom[other]);
                // One portal per stretch of columns linked across the two rows.
                int x0 = Math.Max(_runX0[top], _runX0[up]), x1 = Math.Min(_runX1[top], _runX1[up]);
                int runFirst = -1;
                for (int x = x0; x <= x1 + 1; x++)
                {
                    bool linked = x <= x1 && _open.WalkableLink(cellOf(top, x), 1) == cellOf(up, x);
                    if (linked && runFirst < 0) runFirst = x;
                    if (linked || runFirst < 0) continue;
                    float lo = d.Origin.X + runFirst * cs, hi = d.Origin.X + x * cs;
                    float a = MathF.Max(lo, edgeLo), b = MathF.Min(hi, edgeHi);
                    if (b - a < 1e-3f)
                    {
                        // The shapes leave this opening just outside: cross at a point of it nearest to them.
                        a = b = Math.Clamp((edgeLo + edgeHi) * 0.5f, lo, hi);
                    }
                    links.Add((node, other, a, z, b, z)); // walking +z: left is the low x
                    links.Add((other, node, b, z, a, z));
                    runFirst = -1;
                }
            }
        }
        links.Sort((p, q) => p.from.CompareTo(q.from));
        int count = links.Count;
        d.LinkStart = new int[n + 1];
        d.LinkTo = new int[count];
        d.LinkLeftX = new float[count]; d.LinkLeftZ = new float[count]; d.LinkLeftY = new float[count];
        d.LinkRightX = new float[count]; d.LinkRightZ = new float[count]; d.LinkRightY = new float[count];
        d.Portals = new NavMeshData.Portal[count];
        int at = 0;
        for (int node = 0; node < n; node++)
        {
            d.LinkStart[node] = at;
            while (at < count && links[at].from == node)
            {
                var (from, to, lx, lz, rx, rz) = links[at];
                d.LinkTo[at] = to;
                d.LinkLeftX[at] = lx; d.LinkLeftZ[at] = lz; d.LinkLeftY[at] = d.HeightAt(from, lx, lz - (to > from ? 1e-3f : -1e-3f));
                d.LinkRightX[at] = rx; d.LinkRightZ[at] = rz; d.LinkRightY[at] = d.HeightAt(from, rx, rz - (to > from ? 1e-3f : -1e-3f));
                d.Portals[at] = new NavMeshData.Portal { To = to, LeftX = lx, LeftZ = lz, RightX = rx, RightZ = rz };
                at++;
            }
        }
        d.LinkStart[n] = at;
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
