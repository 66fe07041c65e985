using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Path and nearest-point queries on one <see cref="NavMeshData"/>. A query object owns its working memory
/// (search nodes stamped with a generation number, a binary heap, the portal list), so queries allocate
/// nothing. One thread: one query object.
/// </summary>
public sealed class NavMeshQuery
{
    // The search estimate is a hair below the straight-line distance so it never overestimates.
    private const float HeuristicScale = 0.999f;

    private readonly NavMeshData _mesh;
    private readonly SearchNode[] _nodes;
    private readonly HeapEntry[] _heap;
    private readonly int[] _seen;
    private int _generation, _seenGeneration, _heapCount;

    private struct SearchNode
    {
        public float G, F, X, Z;
        public int Stamp, HeapIndex, Parent, ParentLink;
    }

    private struct HeapEntry
    {
        public float F;
        public int Node;
    }

    private int[] _route = new int[64];
    private float[] _lx = new float[64], _lz = new float[64], _ly = new float[64], _rx = new float[64], _rz = new float[64], _ry = new float[64];

    public NavMeshQuery(NavMeshData mesh)
    {
        _mesh = mesh;
        int n = mesh.NodeCount;
        _nodes = new SearchNode[n];
        _heap = new HeapEntry[Math.Max(1, n)];
        _seen = new int[n];
    }

    /// <summary>
    /// The nearest point of the walkable surface inside the box of <paramref name="halfExtents"/> around
    /// <paramref name="point"/>, measured in a straight line.
    /// </summary>
    public bool FindNearest(Vector3 point, Vector3 halfExtents, out NavMeshHit hit)
    {
        var m = _mesh;
        hit = new NavMeshHit { Node = -1, Distance = float.PositiveInfinity };
        if (m.NodeCountValue == 0) return false;
        float inv = 1f / (m.CellSize * m.BucketCells);
        int bx0 = Math.Max(0, (int)MathF.Floor((point.X - halfExtents.X - m.Origin.X) * inv));
        int bz0 = Math.Max(0, (int)MathF.Floor((point.Z - halfExtents.Z - m.Origin.Z) * inv));
        int bx1 = Math.Min(m.BucketsX - 1, (int)MathF.Floor((point.X + halfExtents.X - m.Origin.X) * inv));
        int bz1 = Math.Min(m.BucketsZ - 1, (int)MathF.Floor((point.Z + halfExtents.Z - m.Origin.Z) * inv));
        if (bx0 > bx1 || bz0 > bz1) return false;

        int gen = ++_seenGeneration;
        if (gen == int.MaxValue)
        {
            Array.Clear(_seen);
            _seenGeneration = gen = 1;
        }
        float best = float.PositiveInfinity;
        int bestNode = -1;
        float bestX = 0, bestY = 0, bestZ = 0;
        float yLo = point.Y - halfExtents.Y, yHi = point.Y + halfExtents.Y;
        for (int bz = bz0; bz <= bz1; bz++)
        {
            for (int bx = bx0; bx <= bx1; bx++)
            {
                int b = bx + bz * m.BucketsX;
                for (int k = m.BucketStart[b], end = m.BucketStart[b + 1]; k < end; k++)
                {
                    int node = m.BucketNodes[k];
                    if (_seen[node] == gen) continue;
                    _seen[node] = gen;
                    if (m.NodeMinY[node] > yHi || m.NodeMaxY[node] < yLo) continue;
                    m.ClampToNode(node, point.X, point.Z, out float cx, out float cz);
                    float dx = cx - point.X, dz = cz - point.Z;
                    if (MathF.Abs(dx) > halfExtents.X || MathF.Abs(dz) > halfExtents.Z) continue;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= best) continue;
                    float y = m.NodeMinY[node] == m.NodeMaxY[node] ? m.NodeMinY[node] : m.HeightAt(node, cx, cz);
                    float dy = y - point.Y;
                    if (MathF.Abs(dy) > halfExtents.Y) continue;
                    d2 += dy * dy;
                    if (d2 >= best) continue;
                    best = d2;
                    bestNode = node;
                    bestX = cx; bestY = y; bestZ = cz;
                }
            }
        }
        if (bestNode < 0) return false;
        hit = new NavMeshHit { Position = new Vector3(bestX, bestY, bestZ), Distance = MathF.Sqrt(best), Hit = true, Node = bestNode };
        return true;
    }

    /// <summary>
    /// The path from <paramref name="start"/> to <paramref name="end"/>, each first moved to the nearest mesh
    /// point within <paramref name="halfExtents"/>. A start off the mesh gives an invalid path; a goal that
    /// cannot be reached (or lies off the mesh) gives a partial path to the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, Vector3 halfExtents, NavMeshPath path)
    {
        path.ClearCorners();
        if (!FindNearest(start, halfExtents, out var from)) return false;
        var m = _mesh;
        int startNode = from.Node;
        int island = m.NodeIsland[startNode];
        bool complete;
        int endNode;
        Vector3 goal;
        if (FindNearest(end, halfExtents, out var to) && m.NodeIsland[to.Node] == island)
        {
            complete = true;
            endNode = to.Node;
            goal = to.Position;
        }
        else
        {
            complete = false;
            endNode = nearestOnIsland(island, end, out goal);
        }

        int routeLength = search(startNode, from.Position, endNode, goal);
        if (routeLength < 0)
        {
            // The islands say the goal is reachable; a failed search would be a broken mesh.
            return false;
        }
        pull(from.Position, goal, routeLength, path);
        straighten(path);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    private int nearestOnIsland(int island, Vector3 p, out Vector3 closest)
    {
        var m = _mesh;
        float best = float.PositiveInfinity;
        int bestNode = -1;
        closest = p;
        for (int node = 0; node < m.NodeCountValue; node++)
        {
            if (m.NodeIsland[node] != island) continue;
            m.ClampToNode(node, p.X, p.Z, out float cx, out float cz);
            float dx = cx - p.X, dz = cz - p.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 >= best) continue;
            float dy = m.HeightAt(node, cx, cz) - p.Y;
            d2 += dy * dy;
            if (d2 >= best) continue;
            best = d2;
            bestNode = node;
            closest = new Vector3(cx, dy + p.Y, cz);
        }
        return bestNode;
    }

    /// <summary>A* over blocks; each block is entered where the line to the goal crosses its portal. Returns the number of portals crossed, or −1.</summary>
    private int search(int startNode, Vector3 start, int endNode, Vector3 end)
    {
        var portals = _mesh.Portals;
        var linkStart = _mesh.LinkStart;
        var nodes = _nodes;
        int gen = ++_generation;
        if (gen == int.MaxValue)
        {
            // Stamps wrap after two billion searches: start the numbering again.
            Array.Clear(nodes);
            _generation = gen = 1;
        }
        _heapCount = 0;
        float ex = end.X, ez = end.Z;
        ref var s = ref nodes[startNode];
        s.Stamp = gen;
        s.G = 0;
        s.X = start.X;
        s.Z = start.Z;
        s.Parent = -1;
        s.ParentLink = -1;
        s.F = distance(start.X, start.Z, ex, ez) * HeuristicScale;
        push(startNode, s.F);

        bool found = false;
        while (_heapCount > 0)
        {
            int cur = pop();
            if (cur == endNode)
            {
                found = true;
                break;
            }
            ref var c = ref nodes[cur];
            int parentNode = c.Parent;
            float px = c.X, pz = c.Z, g = c.G;
            for (int l = linkStart[cur], lEnd = linkStart[cur + 1]; l < lEnd; l++)
            {
                ref var portal = ref portals[l];
                int next = portal.To;
                if (next == parentNode) continue;
                ref var n = ref nodes[next];
                bool known = n.Stamp == gen;
                // Closed blocks stay closed: the entry points make costs path-dependent, and reopening could loop the parent chain.
                if (known && n.HeapIndex < 0) continue;
                crossingPoint(px, pz, ex, ez, portal.LeftX, portal.LeftZ, portal.RightX, portal.RightZ, out float mx, out float mz);
                float cost = g + distance(px, pz, mx, mz);
                float toGoal = distance(mx, mz, ex, ez);
                float total;
                if (next == endNode)
                {
                    cost += toGoal;
                    total = cost;
                }
                else total = cost + toGoal * HeuristicScale;
                if (known && total >= n.F) continue;
                n.G = cost;
                n.F = total;
                n.X = mx;
                n.Z = mz;
                n.Parent = cur;
                n.ParentLink = l;
                if (known) siftUp(n.HeapIndex, next, total);
                else
                {
                    n.Stamp = gen;
                    push(next, total);
                }
            }
        }
        if (!found) return -1;

        int count = 0;
        for (int k = endNode; nodes[k].ParentLink >= 0; k = nodes[k].Parent) count++;
        if (_route.Length < count) _route = new int[Math.Max(count, _route.Length * 2)];
        int i = count;
        for (int k = endNode; nodes[k].ParentLink >= 0; k = nodes[k].Parent) _route[--i] = nodes[k].ParentLink;
        return count;
    }

    /// <summary>
    /// Where a block is entered through portal a–b: where the straight line from the current point to the goal
    /// crosses the portal, or the portal end nearest that line. Costs measured through these points stay close
    /// to the pulled path's length, so the estimate stays tight and the search narrow.
    /// </summary>
    private static void crossingPoint(float px, float pz, float gx, float gz, float ax, float az, float bx, float bz, out float x, out float z)
    {
        float dx = gx - px, dz = gz - pz;
        float da = dx * (az - pz) - dz * (ax - px);
        float db = dx * (bz - pz) - dz * (bx - px);
        float t;
        if ((da > 0) != (db > 0) && da != db) t = Math.Clamp(da / (da - db), 0.05f, 0.95f);
        else t = MathF.Abs(da) < MathF.Abs(db) ? 0.05f : 0.95f;
        x = ax + (bx - ax) * t;
        z = az + (bz - az) * t;
    }

    private static float distance(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- binary heap of (estimate, block) ----

    private void push(int node, float f)
    {
        int i = _heapCount++;
        siftUp(i, node, f);
    }

    private int pop()
    {
        var heap = _heap;
        int top = heap[0].Node;
        _nodes[top].HeapIndex = -1;
        var last = heap[--_heapCount];
        if (_heapCount > 0) siftDown(last);
        return top;
    }

    private void siftUp(int i, int node, float f)
    {
        var heap = _heap;
        var nodes = _nodes;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            ref var p = ref heap[parent];
            if (p.F <= f) break;
            heap[i] = p;
            nodes[p.Node].HeapIndex = i;
            i = parent;
        }
        heap[i] = new HeapEntry { F = f, Node = node };
        nodes[node].HeapIndex = i;
    }

    private void siftDown(HeapEntry entry)
    {
        var heap = _heap;
        var nodes = _nodes;
        int count = _heapCount;
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].F < heap[child].F) child++;
            if (heap[child].F >= entry.F) break;
            heap[i] = heap[child];
            nodes[heap[i].Node].HeapIndex = i;
            i = child;
        }
        heap[i] = entry;
        nodes[entry.Node].HeapIndex = i;
    }

    // ---- string pulling ----

    private void ensurePortals(int n)
    {
        if (_lx.Length >= n) return;
        int size = Math.Max(n, _lx.Length * 2);
        _lx = new float[size]; _lz = new float[size]; _ly = new float[size];
        _rx = new float[size]; _rz = new float[size]; _ry = new float[size];
    }

    /// <summary>The funnel algorithm: the tightest line from start to goal through the portals of the route.</summary>
    private void pull(Vector3 start, Vector3 goal, int routeLength, NavMeshPath path)
    {
        var m = _mesh;
        int n = routeLength + 2;
        ensurePortals(n);
        _lx[0] = _rx[0] = start.X; _lz[0] = _rz[0] = start.Z; _ly[0] = _ry[0] = start.Y;
        for (int i = 0; i < routeLength; i++)
        {
            int l = _route[i];
            _lx[i + 1] = m.LinkLeftX[l]; _lz[i + 1] = m.LinkLeftZ[l]; _ly[i + 1] = m.LinkLeftY[l];
            _rx[i + 1] = m.LinkRightX[l]; _rz[i + 1] = m.LinkRightZ[l]; _ry[i + 1] = m.LinkRightY[l];
        }
        _lx[n - 1] = _rx[n - 1] = goal.X; _lz[n - 1] = _rz[n - 1] = goal.Z; _ly[n - 1] = _ry[n - 1] = goal.Y;

        path.Add(start);
        float apexX = start.X, apexZ = start.Z;
        float leftX = apexX, leftZ = apexZ, rightX = apexX, rightZ = apexZ;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            float lx = _lx[i], lz = _lz[i], rx = _rx[i], rz = _rz[i];

            // Tighten the right side.
            if (cross(apexX, apexZ, rightX, rightZ, rx, rz) >= 0)
            {
                if ((apexX == rightX && apexZ == rightZ) || cross(apexX, apexZ, leftX, leftZ, rx, rz) < 0)
                {
                    rightX = rx; rightZ = rz; rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left point is a corner.
                    addCorner(path, leftX, _ly[leftIndex], leftZ);
                    apexX = leftX; apexZ = leftZ; apexIndex = leftIndex;
                    rightX = leftX = apexX; rightZ = leftZ = apexZ;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Tighten the left side.
            if (cross(apexX, apexZ, leftX, leftZ, lx, lz) <= 0)
            {
                if ((apexX == leftX && apexZ == leftZ) || cross(apexX, apexZ, rightX, rightZ, lx, lz) > 0)
                {
                    leftX = lx; leftZ = lz; leftIndex = i;
                }
                else
                {
                    addCorner(path, rightX, _ry[rightIndex], rightZ);
                    apexX = rightX; apexZ = rightZ; apexIndex = rightIndex;
                    rightX = leftX = apexX; rightZ = leftZ = apexZ;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        addCorner(path, goal.X, goal.Y, goal.Z);
        if (path.CornerCount == 1) path.Add(goal);
    }

    /// <summary>
    /// Drops corners that stand less than half a cell off the line between their neighbours: the steps of
    /// the grid along a slanted wall, which the agent's margin already covers.
    /// </summary>
    private void straighten(NavMeshPath path)
    {
        int n = path.CornerCount;
        if (n < 3) return;
        float tolerance = _mesh.CellSize * 0.5f;
        var c = path.Raw;
        int kept = 1, anchor = 0;
        for (int j = 2; j < n; j++)
        {
            bool fits = true;
            for (int k = anchor + 1; k < j && fits; k++) fits = offLine(c[anchor], c[j], c[k]) <= tolerance;
            if (fits) continue;
            c[kept++] = c[j - 1];
            anchor = j - 1;
        }
        c[kept++] = c[n - 1];
        path.Truncate(kept);
    }

    private static float offLine(Vector3 a, Vector3 b, Vector3 p)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len2 = dx * dx + dz * dz;
        float t = len2 > 0 ? Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / len2, 0, 1) : 0;
        float ex = a.X + dx * t - p.X, ez = a.Z + dz * t - p.Z;
        return MathF.Sqrt(ex * ex + ez * ez);
    }

    private static void addCorner(NavMeshPath path, float x, float y, float z)
    {
        if (path.CornerCount > 0)
        {
            var last = path[path.CornerCount - 1];
            if (last.X == x && last.Z == z) return;
        }
        path.Add(new Vector3(x, y, z));
    }

    /// <summary>Positive when c lies to the left of the line a→b (seen from above, walking from a to b).</summary>
    private static float cross(float ax, float az, float bx, float bz, float cx, float cz) =>
        (bx - ax) * (cz - az) - (bz - az) * (cx - ax);
}
