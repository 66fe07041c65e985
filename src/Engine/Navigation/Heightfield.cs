/*
 * Turns boxes into per-column linked lists of solid spans and marks which tops can be walked on. A
 * box's faces are clipped cell by cell, each piece becomes a span through AddSpan, and the heights
 * met on the way are collected in a fill window that is flushed as solid spans at the end.
 * Clipping buffers, fill window and span pool are instance state, so one field rasterises one box
 * at a time. The filters only change walkable flags and expect all boxes to be in; the bake runs
 * them in the order low obstacles, ledges, headroom, then reads the arrays directly.
 */
using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Solid columns of the bake: every cell of the grid keeps a bottom-up list of solid spans (in cell-height
/// units) and whether the top of each is walkable. Solids are rasterised conservatively: a face touching any
/// part of a cell fills that cell.
/// </summary>
internal sealed class Heightfield
{
    /// <summary>
    /// Upper bound of span heights in cells, also used as the ceiling above the topmost span of a
    /// column.
    /// </summary>
    internal const int MaxHeight = 0xffff;

    public readonly int Width, Depth;
    public readonly Vector3 Min;
    public readonly float CellSize, CellHeight;
    private readonly float _heightRange;

    /// <summary>
    /// Index of the lowest span of column x + z * Width, or -1 when the column is empty; follow
    /// Next upwards until -1.
    /// </summary>
    public readonly int[] Heads;
    /// <summary>
    /// Parallel arrays sharing one span index. allocate replaces them when they grow, so a
    /// reference taken before AddSpan can go stale, while indices stay valid.
    /// </summary>
    public int[] SpanMin = new int[1024], SpanMax = new int[1024], Next = new int[1024];
    public bool[] Walkable = new bool[1024];
    /// <summary>The true height of each span's top (the spans themselves are whole cell heights).</summary>
    public float[] Top = new float[1024];
    /// <summary>
    /// _count is the number of slots ever handed out; _free heads a list of released slots chained
    /// through Next, -1 when there are none.
    /// </summary>
    private int _count, _free = -1;

    // Polygon clipping scratch: a face (4 corners) clipped by two slabs never exceeds 8 corners.
    private readonly Vector3[] _in = new Vector3[12], _row = new Vector3[12], _rest = new Vector3[12], _cell = new Vector3[12], _tmp = new Vector3[12];

    public Heightfield(Vector3 min, Vector3 max, float cellSize, float cellHeight)
    {
        Min = min;
        CellSize = cellSize;
        CellHeight = cellHeight;
        // Rounds to the nearest whole cell with at least one: an extent of 10.1 on 0.3 cells is
        // 33.67, giving 34 columns.
        Width = Math.Max(1, (int)((max.X - min.X) / cellSize + 0.5f));
        Depth = Math.Max(1, (int)((max.Z - min.Z) / cellSize + 0.5f));
        _heightRange = max.Y - min.Y;
        Heads = new int[Width * Depth];
        Array.Fill(Heads, -1);
    }

    private static readonly int[] FaceCorners =
    {
        0, 4, 6, 2, // -x
        1, 3, 7, 5, // +x
        0, 1, 5, 4, // -y
        2, 6, 7, 3, // +y
        0, 2, 3, 1, // -z
        4, 5, 7, 6, // +z
    };

    // Per-cell height range of the box being rasterised, when its inside is filled.
    private int[] _fillMin = new int[64], _fillMax = new int[64];
    /// <summary>
    /// Corner and size, in cells, of the grid window that _fillMin and _fillMax cover, row by row.
    /// </summary>
    private int _fillX0, _fillZ0, _fillW, _fillD;
    private bool _filling;

    /// <summary>
    /// Rasterises the six faces of a box. With <paramref name="solid"/> the inside is filled too, so the floor
    /// under a tall box is not mistaken for a room inside it.
    /// </summary>
    public void RasterizeBox(in NavMeshBuildSource box, float walkableCos, int mergeThreshold, bool solid = true)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        box.GetCorners(c);
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += c[i];
        centre /= 8f;
        _filling = solid && beginFill(c);
        for (int f = 0; f < 6; f++)
        {
            var a = c[FaceCorners[f * 4]];
            var b = c[FaceCorners[f * 4 + 1]];
            var d = c[FaceCorners[f * 4 + 2]];
            var e = c[FaceCorners[f * 4 + 3]];
            // Three corners give the plane. The direction depends on the winding, which a
            // mirroring matrix reverses, so the sign is settled below against the box centre.
            var n = Vector3.Cross(b - a, d - a);
            float len = n.Length();
            if (len < 1e-12f) continue; // a flattened box: its other faces cover it
            n /= len;
            if (Vector3.Dot(n, (a + b + d + e) * 0.25f - centre) < 0) n = -n;
            // Only an outward normal pointing up steeply enough passes, so undersides stay
            // blocked; with a 45 degree limit n.Y must exceed about 0.707.
            bool walkable = box.Walkable && n.Y > walkableCos;
            // Refilled for every face because clipping uses _in as a work buffer and overwrites
            // it.
            _in[0] = a; _in[1] = b; _in[2] = d; _in[3] = e;
            rasterizePolygon(4, walkable, mergeThreshold);
        }
        // The fill has to wait for all six faces, since only then does each cell know its lowest
        // and highest solid height.
        if (!_filling) return;
        _filling = false;
        for (int z = 0; z < _fillD; z++)
            for (int x = 0; x < _fillW; x++)
            {
                int i = x + z * _fillW;
                // Cells no face touched still have min above max and are skipped. The fill is
                // blocked, yet the top keeps its flag through the merge: faces at 0..1 and 10..11
                // give a fill of 0..11, whose top matches the second face. float.MinValue lets the
                // face's true height win.
                if (_fillMin[i] <= _fillMax[i]) AddSpan(_fillX0 + x, _fillZ0 + z, _fillMin[i], _fillMax[i], false, mergeThreshold, float.MinValue);
            }
    }

    private bool beginFill(ReadOnlySpan<Vector3> corners)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in corners)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        float inv = 1f / CellSize;
        // One spare cell on each side absorbs rounding differences with the clipping, because
        // widenFill indexes the window without a bounds check.
        int x0 = Math.Max(0, (int)((minX - Min.X) * inv) - 1), x1 = Math.Min(Width - 1, (int)((maxX - Min.X) * inv) + 1);
        int z0 = Math.Max(0, (int)((minZ - Min.Z) * inv) - 1), z1 = Math.Min(Depth - 1, (int)((maxZ - Min.Z) * inv) + 1);
        if (x1 < x0 || z1 < z0) return false;
        _fillX0 = x0; _fillZ0 = z0; _fillW = x1 - x0 + 1; _fillD = z1 - z0 + 1;
        int n = _fillW * _fillD;
        // The buffers only grow, so just the first n entries belong to the current box and need
        // resetting.
        if (_fillMin.Length < n)
        {
            _fillMin = new int[n];
            _fillMax = new int[n];
        }
        _fillMin.AsSpan(0, n).Fill(int.MaxValue);
        _fillMax.AsSpan(0, n).Fill(int.MinValue);
        return true;
    }

    private void rasterizePolygon(int count, bool walkable, int mergeThreshold)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            minX = MathF.Min(minX, _in[i].X); maxX = MathF.Max(maxX, _in[i].X);
            minZ = MathF.Min(minZ, _in[i].Z); maxZ = MathF.Max(maxZ, _in[i].Z);
        }
        float inv = 1f / CellSize;
        float extentX = Width * CellSize, extentZ = Depth * CellSize;
        if (maxX < Min.X || minX > Min.X + extentX || maxZ < Min.Z || minZ > Min.Z + extentZ) return;

        // Row -1 is allowed so that a face starting before the grid has that part cut off in a
        // pass that emits nothing.
        int z0 = Math.Clamp((int)((minZ - Min.Z) * inv), -1, Depth - 1);
        int z1 = Math.Clamp((int)((maxZ - Min.Z) * inv), 0, Depth - 1);
        if (count == 4 && isLevelRectangle())
        {
            // Floors and box tops: every cell the rectangle touches gets the same span, no clipping needed.
            int x0 = Math.Max(0, (int)((minX - Min.X) * inv)), x1 = Math.Min(Width - 1, (int)((maxX - Min.X) * inv));
            float y = _in[0].Y - Min.Y;
            if (y < 0 || y > _heightRange || x1 < x0) return;
            // At least one cell thick even when the height falls on a cell boundary: with a cell
            // height of 0.25, y = 1.0 gives 4..5, and so does y = 1.1.
            int sMin = Math.Clamp((int)MathF.Floor(y / CellHeight), 0, MaxHeight);
            int sMax = Math.Clamp((int)MathF.Ceiling(y / CellHeight), sMin + 1, MaxHeight);
            for (int z = Math.Max(0, z0); z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    AddSpan(x, z, sMin, sMax, walkable, mergeThreshold, Min.Y + y);
                    if (_filling) widenFill(x, z, sMin, sMax);
                }
            return;
        }
        // The two buffers swap roles after each row: what remains beyond the row is the input of
        // the next one.
        var input = _in;
        var rest = _rest;
        int inCount = count;
        for (int z = z0; z <= z1; z++)
        {
            float cz = Min.Z + z * CellSize;
            split(input, inCount, _row, out int rowCount, rest, out int restCount, cz + CellSize, 2);
            (input, rest) = (rest, input);
            inCount = restCount;
            // The split has to come before this skip, or later rows would still contain this
            // strip. Fewer than three corners enclose no area.
            if (rowCount < 3 || z < 0) continue;

            float rMinX = _row[0].X, rMaxX = _row[0].X;
            for (int i = 1; i < rowCount; i++) { rMinX = MathF.Min(rMinX, _row[i].X); rMaxX = MathF.Max(rMaxX, _row[i].X); }
            int x0 = (int)((rMinX - Min.X) * inv), x1 = (int)((rMaxX - Min.X) * inv);
            if (x1 < 0 || x0 >= Width) continue;
            x0 = Math.Clamp(x0, -1, Width - 1);
            x1 = Math.Clamp(x1, 0, Width - 1);

            // _row may be consumed here because the next z pass rewrites it; _tmp is separate so
            // the rows still waiting in input survive.
            var rowPoly = _row;
            var rowRest = _tmp;
            int rowLeft = rowCount;
            for (int x = x0; x <= x1; x++)
            {
                float cx = Min.X + x * CellSize;
                split(rowPoly, rowLeft, _cell, out int cellCount, rowRest, out int restLeft, cx + CellSize, 0);
                (rowPoly, rowRest) = (rowRest, rowPoly);
                rowLeft = restLeft;
                if (cellCount < 3 || x < 0) continue;

                // The clipped piece's own height range makes a sloped face yield a different span
                // in each cell.
                float yMin = _cell[0].Y, yMax = _cell[0].Y;
                for (int i = 1; i < cellCount; i++) { yMin = MathF.Min(yMin, _cell[i].Y); yMax = MathF.Max(yMax, _cell[i].Y); }
                yMin -= Min.Y;
                yMax -= Min.Y;
                if (yMax < 0 || yMin > _heightRange) continue;
                yMin = MathF.Max(yMin, 0);
                yMax = MathF.Min(yMax, _heightRange);
                int sMin = Math.Clamp((int)MathF.Floor(yMin / CellHeight), 0, MaxHeight);
                int sMax = Math.Clamp((int)MathF.Ceiling(yMax / CellHeight), sMin + 1, MaxHeight);
                AddSpan(x, z, sMin, sMax, walkable, mergeThreshold, Min.Y + yMax);
                if (_filling) widenFill(x, z, sMin, sMax);
            }
        }
    }

    private void widenFill(int x, int z, int sMin, int sMax)
    {
        // Converts grid coordinates to the window; the cell must lie inside what beginFill set up.
        int i = (x - _fillX0) + (z - _fillZ0) * _fillW;
        if (sMin < _fillMin[i]) _fillMin[i] = sMin;
        if (sMax > _fillMax[i]) _fillMax[i] = sMax;
    }

    /// <summary>The face in <see cref="_in"/> is a flat rectangle with sides along x and z.</summary>
    private bool isLevelRectangle()
    {
        // Comparisons are exact, so the slightest tilt or yaw sends the face through the general
        // clipping instead.
        float y = _in[0].Y;
        for (int i = 0; i < 4; i++)
        {
            var a = _in[i];
            var b = _in[(i + 1) & 3];
            if (a.Y != y || (a.X != b.X && a.Z != b.Z)) return false;
        }
        return true;
    }

    /// <summary>Splits a convex polygon at <paramref name="at"/> along one axis: the part below goes to <paramref name="below"/>.</summary>
    private static void split(Vector3[] poly, int n, Vector3[] below, out int nBelow, Vector3[] above, out int nAbove, float at, int axis)
    {
        Span<float> d = stackalloc float[12];
        // Signed distance to the cut: zero or more lies on the below side.
        for (int i = 0; i < n; i++) d[i] = at - (axis == 0 ? poly[i].X : poly[i].Z);
        int b = 0, a = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            bool inJ = d[j] >= 0, inI = d[i] >= 0;
            if (inJ != inI)
            {
                // The signs differ, so the divisor is not zero. An edge from x = 1 to x = 4 cut at
                // 2 has distances 1 and -2, so s = 1/3 and the point lands on x = 2.
                float s = d[j] / (d[j] - d[i]);
                var p = poly[j] + (poly[i] - poly[j]) * s;
                below[b++] = p;
                above[a++] = p;
                // A corner exactly on the cut is already the point just added, so neither side
                // gets it twice.
                if (d[i] > 0) below[b++] = poly[i];
                else if (d[i] < 0) above[a++] = poly[i];
            }
            else
            {
                if (d[i] >= 0)
                {
                    below[b++] = poly[i];
                    // A corner on the cut belongs to both halves, so it falls through to the above
                    // list as well.
                    if (d[i] != 0) continue;
                }
                above[a++] = poly[i];
            }
        }
        nBelow = b;
        nAbove = a;
    }

    /// <summary>Adds a solid span, merging it with the spans it touches; tops within the climb keep the walkable flag of either.</summary>
    public void AddSpan(int x, int z, int sMin, int sMax, bool walkable, int mergeThreshold, float top)
    {
        int column = x + z * Width;
        int prev = -1, cur = Heads[column];
        while (cur >= 0)
        {
            // The list is sorted upwards, so nothing further can touch. Equal bounds don't stop
            // here: spans that merely meet are merged.
            if (SpanMin[cur] > sMax) break;
            if (SpanMax[cur] < sMin)
            {
                prev = cur;
                cur = Next[cur];
                continue;
            }
            if (SpanMin[cur] < sMin) sMin = SpanMin[cur];
            if (SpanMax[cur] > sMax) sMax = SpanMax[cur];
            // Compared after sMax has grown. With a threshold of 2, absorbing 0..5 into 4..10
            // ignores the old flag (5 apart), while absorbing 8..11 keeps it (0 apart).
            if (Math.Abs(sMax - SpanMax[cur]) <= mergeThreshold) walkable |= Walkable[cur];
            top = MathF.Max(top, Top[cur]);
            // Must be read before release, which reuses Next for the free list.
            int next = Next[cur];
            release(cur);
            if (prev >= 0) Next[prev] = next;
            else Heads[column] = next;
            cur = next;
        }
        int s = allocate();
        SpanMin[s] = sMin;
        SpanMax[s] = sMax;
        Walkable[s] = walkable;
        Top[s] = top;
        // prev is the last span wholly below the merged range, so linking after it keeps the
        // column sorted and its spans apart.
        if (prev >= 0)
        {
            Next[s] = Next[prev];
            Next[prev] = s;
        }
        else
        {
            Next[s] = Heads[column];
            Heads[column] = s;
        }
    }

    private int allocate()
    {
        // Reused slots hold stale values, so the caller has to set every array, including Next.
        if (_free >= 0)
        {
            int f = _free;
            _free = Next[f];
            return f;
        }
        if (_count == SpanMin.Length)
        {
            int size = _count * 2;
            Array.Resize(ref SpanMin, size);
            Array.Resize(ref SpanMax, size);
            Array.Resize(ref Next, size);
            Array.Resize(ref Walkable, size);
            Array.Resize(ref Top, size);
        }
        return _count++;
    }

    private void release(int s)
    {
        // The caller takes over unlinking the span from its column, since its Next is overwritten
        // here.
        Next[s] = _free;
        _free = s;
    }

    /// <summary>A blocked span just above a walkable one becomes walkable when it is low enough to step onto (kerbs, stairs).</summary>
    public void FilterLowHangingObstacles(int climb)
    {
        for (int column = 0; column < Heads.Length; column++)
        {
            int prev = -1;
            bool prevWalkable = false;
            for (int s = Heads[column]; s >= 0; s = Next[s])
            {
                bool walkable = Walkable[s];
                if (!walkable && prevWalkable && Math.Abs(SpanMax[s] - SpanMax[prev]) <= climb) Walkable[s] = true;
                // Carries the flag from before the change, so a promotion does not spread upwards:
                // with a climb of 2 and tops at 10 (walkable), 12 and 14 (blocked), only 12 is
                // promoted.
                prevWalkable = walkable;
                prev = s;
            }
        }
    }

    /// <summary>Tops next to a drop deeper than the climb, or on a slope of steps steeper than it, are not walkable.</summary>
    public void FilterLedges(int walkableHeight, int climb)
    {
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                for (int s = Heads[x + z * Width]; s >= 0; s = Next[s])
                {
                    if (!Walkable[s]) continue;
                    // bottom and top bound the open space above this span, from its own top to the
                    // underside of the next.
                    int bottom = SpanMax[s];
                    int top = Next[s] >= 0 ? SpanMin[Next[s]] : MaxHeight;
                    int lowest = MaxHeight;
                    int accessibleMin = bottom, accessibleMax = bottom;
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + Dir.X[dir], nz = z + Dir.Z[dir];
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                        {
                            // Rasterised tops are at least 1, so this is always below -climb and
                            // tops on the grid's border count as ledges.
                            lowest = Math.Min(lowest, -climb - bottom);
                            continue;
                        }
                        int ns = Heads[nx + nz * Width];
                        // Stands for the gap beneath the neighbour's first span, or its whole
                        // empty column, as a floor below the grid. If the agent fits into that
                        // gap, it counts as a deep drop.
                        int nBottom = -climb;
                        int nTop = ns >= 0 ? SpanMin[ns] : MaxHeight;
                        if (Math.Min(top, nTop) - Math.Max(bottom, nBottom) > walkableHeight) lowest = Math.Min(lowest, nBottom - bottom);
                        for (; ns >= 0; ns = Next[ns])
                        {
                            nBottom = SpanMax[ns];
                            nTop = Next[ns] >= 0 ? SpanMin[Next[ns]] : MaxHeight;
                            // Gaps the agent cannot pass into are ignored, so a wall beside a top
                            // does not make it a ledge.
                            if (Math.Min(top, nTop) - Math.Max(bottom, nBottom) <= walkableHeight) continue;
                            lowest = Math.Min(lowest, nBottom - bottom);
                            if (Math.Abs(nBottom - bottom) <= climb)
                            {
                                accessibleMin = Math.Min(accessibleMin, nBottom);
                                accessibleMax = Math.Max(accessibleMax, nBottom);
                            }
                        }
                    }
                    // The second test catches steep stepping: with a climb of 2, a top at 10
                    // between neighbours at 8 and 12 has no deep drop, but their spread of 4
                    // blocks it. Neighbours' flags are not read, so clearing in place does not
                    // depend on visiting order.
                    if (lowest < -climb || accessibleMax - accessibleMin > climb) Walkable[s] = false;
                }
            }
        }
    }

    /// <summary>Tops with less head room than the agent's height are not walkable.</summary>
    public void FilterLowHeadroom(int walkableHeight)
    {
        for (int column = 0; column < Heads.Length; column++)
            for (int s = Heads[column]; s >= 0; s = Next[s])
            {
                int top = Next[s] >= 0 ? SpanMin[Next[s]] : MaxHeight;
                // For a required height of 10 cells, a top at 5 under a span starting at 14 has 9
                // and is blocked; one starting at 15 passes.
                if (top - SpanMax[s] < walkableHeight) Walkable[s] = false;
            }
    }
}

/// <summary>The four grid directions, in the order −x, +z, +x, −z.</summary>
internal static class Dir
{
    /// <summary>
    /// X and Z are read with the same index, and directions two apart are opposite. OpenSpans
    /// stores links in this order and its erosion passes use the numbers directly, so reordering
    /// would break them.
    /// </summary>
    public static readonly int[] X = { -1, 0, 1, 0 };
    public static readonly int[] Z = { 0, 1, 0, -1 };
}
