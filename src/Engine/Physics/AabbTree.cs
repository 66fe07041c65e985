using System.Numerics;
using System.Runtime.Intrinsics;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The broad phase: a dynamic bounding-volume tree of the colliders' boxes, grown by a margin so that small
/// moves leave the tree alone. Leaves are inserted next to the sibling that grows the surface least, and
/// the tree is kept balanced by rotations, so queries visit only the branches near them. Every node also holds
/// the layers below it (<see cref="LayerBits"/>), so a query by layer mask passes by whole branches of
/// colliders it would not take: the characters' hit triggers for a sight ray that leaves triggers out.
/// </summary>
internal sealed class AabbTree
{
    internal struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Child1, Child2, Height;
        public Collider? Item;
        public readonly bool IsLeaf => Child1 < 0;
    }

    public const float Margin = 0.1f;

    internal Node[] Nodes = new Node[64];
    // The layers below each node, beside the nodes rather than in them: walks that take every layer keep to
    // the nodes alone, as small as they were before the tree knew layers.
    internal LayerBits[] NodeLayers = new LayerBits[64];
    internal int Root = -1;
    private int _free = -1;
    private int _next;

    public int Count { get; private set; }

    /// <summary>Leaves inserted, removed or moved since the last top-down rebuild.</summary>
    public int Changes { get; private set; }

    private int allocate()
    {
        int id;
        if (_free >= 0)
        {
            id = _free;
            _free = Nodes[id].Parent;
        }
        else
        {
            if (_next == Nodes.Length)
            {
                Array.Resize(ref Nodes, Nodes.Length * 2);
                Array.Resize(ref NodeLayers, Nodes.Length);
            }
            id = _next++;
        }
        Nodes[id] = new Node { Parent = -1, Child1 = -1, Child2 = -1, Height = 0 };
        return id;
    }

    private void release(int id)
    {
        Nodes[id] = new Node { Parent = _free, Child1 = -1, Child2 = -1, Height = -1 };
        _free = id;
    }

    public int Insert(in Bounds bounds, Collider item)
    {
        int id = allocate();
        var m = new Vector3(Margin);
        Nodes[id].Min = bounds.Min - m;
        Nodes[id].Max = bounds.Max + m;
        Nodes[id].Item = item;
        NodeLayers[id] = LayerBits.Of(item);
        insertLeaf(id);
        Count++;
        Changes++;
        return id;
    }

    public void Remove(int id)
    {
        removeLeaf(id);
        release(id);
        Count--;
        Changes++;
    }

    /// <summary>Moves a leaf when its box left the grown box; returns whether the tree changed.</summary>
    public bool Move(int id, in Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        ref var n = ref Nodes[id];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z)
        {
            // Still inside; but a box that shrank a lot is refitted so it stops catching queries.
            var slack = (n.Max - n.Min) - (max - min);
            if (slack.X <= 4 * Margin && slack.Y <= 4 * Margin && slack.Z <= 4 * Margin) return false;
        }
        removeLeaf(id);
        var m = new Vector3(Margin);
        Nodes[id].Min = min - m;
        Nodes[id].Max = max + m;
        insertLeaf(id);
        Changes++;
        return true;
    }

    /// <summary>
    /// The leaf's collider changed layer or became a trigger or solid: its bits and the unions above it are
    /// brought up to date. The tree's shape stays as it is, so walks keep their order.
    /// </summary>
    public void RefreshLayers(int id)
    {
        NodeLayers[id] = LayerBits.Of(Nodes[id].Item!);
        for (int index = Nodes[id].Parent; index >= 0; index = Nodes[index].Parent)
            NodeLayers[index] = NodeLayers[Nodes[index].Child1] | NodeLayers[Nodes[index].Child2];
    }

    private static float area(Vector3 min, Vector3 max) => SahSplit.Area(min, max);

    private void insertLeaf(int leaf)
    {
        if (Root < 0)
        {
            Root = leaf;
            Nodes[leaf].Parent = -1;
            return;
        }
        var lmin = Nodes[leaf].Min;
        var lmax = Nodes[leaf].Max;
        int index = Root;
        while (!Nodes[index].IsLeaf)
        {
            ref var node = ref Nodes[index];
            int c1 = node.Child1, c2 = node.Child2;
            float a = area(node.Min, node.Max);
            float combined = area(Vector3.Min(node.Min, lmin), Vector3.Max(node.Max, lmax));
            float cost = 2 * combined;
            float inheritance = 2 * (combined - a);
            float cost1 = childCost(c1, lmin, lmax, inheritance);
            float cost2 = childCost(c2, lmin, lmax, inheritance);
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }
        int sibling = index;
        int oldParent = Nodes[sibling].Parent;
        int newParent = allocate();
        Nodes[newParent].Parent = oldParent;
        Nodes[newParent].Min = Vector3.Min(lmin, Nodes[sibling].Min);
        Nodes[newParent].Max = Vector3.Max(lmax, Nodes[sibling].Max);
        Nodes[newParent].Height = Nodes[sibling].Height + 1;
        NodeLayers[newParent] = NodeLayers[sibling] | NodeLayers[leaf];
        Nodes[newParent].Child1 = sibling;
        Nodes[newParent].Child2 = leaf;
        Nodes[sibling].Parent = newParent;
        Nodes[leaf].Parent = newParent;
        if (oldParent >= 0)
        {
            if (Nodes[oldParent].Child1 == sibling) Nodes[oldParent].Child1 = newParent;
            else Nodes[oldParent].Child2 = newParent;
        }
        else
        {
            Root = newParent;
        }
        refitUp(Nodes[leaf].Parent);
    }

    private float childCost(int child, Vector3 lmin, Vector3 lmax, float inheritance)
    {
        ref var c = ref Nodes[child];
        float grown = area(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.IsLeaf ? grown + inheritance : grown - area(c.Min, c.Max) + inheritance;
    }

    private void removeLeaf(int leaf)
    {
        if (leaf == Root)
        {
            Root = -1;
            return;
        }
        int parent = Nodes[leaf].Parent;
        int grand = Nodes[parent].Parent;
        int sibling = Nodes[parent].Child1 == leaf ? Nodes[parent].Child2 : Nodes[parent].Child1;
        if (grand >= 0)
        {
            if (Nodes[grand].Child1 == parent) Nodes[grand].Child1 = sibling;
            else Nodes[grand].Child2 = sibling;
            Nodes[sibling].Parent = grand;
            release(parent);
            refitUp(grand);
        }
        else
        {
            Root = sibling;
            Nodes[sibling].Parent = -1;
            release(parent);
        }
        Nodes[leaf].Parent = -1;
    }

    private void refitUp(int index)
    {
        while (index >= 0)
        {
            index = balance(index);
            ref var n = ref Nodes[index];
            ref var a = ref Nodes[n.Child1];
            ref var b = ref Nodes[n.Child2];
            n.Height = 1 + Math.Max(a.Height, b.Height);
            NodeLayers[index] = NodeLayers[n.Child1] | NodeLayers[n.Child2];
            n.Min = Vector3.Min(a.Min, b.Min);
            n.Max = Vector3.Max(a.Max, b.Max);
            index = n.Parent;
        }
    }

    /// <summary>One rotation that lifts the taller grandchild when the two sides of node A differ by more than one level.</summary>
    private int balance(int iA)
    {
        ref var a = ref Nodes[iA];
        if (a.IsLeaf || a.Height < 2) return iA;
        int iB = a.Child1, iC = a.Child2;
        int diff = Nodes[iC].Height - Nodes[iB].Height;
        if (diff > 1) return rotate(iA, iC, iB, secondIsChild1: false);
        if (diff < -1) return rotate(iA, iB, iC, secondIsChild1: true);
        return iA;
    }

    // Raises the taller child `up` of node `a` into a's place; `stay` is a's other child.
    private int rotate(int iA, int up, int stay, bool secondIsChild1)
    {
        ref var nodeUp = ref Nodes[up];
        int iF = nodeUp.Child1, iG = nodeUp.Child2;
        nodeUp.Child1 = iA;
        nodeUp.Parent = Nodes[iA].Parent;
        Nodes[iA].Parent = up;
        int grand = nodeUp.Parent;
        if (grand >= 0)
        {
            if (Nodes[grand].Child1 == iA) Nodes[grand].Child1 = up;
            else Nodes[grand].Child2 = up;
        }
        else
        {
            Root = up;
        }
        // The taller grandchild stays with `up`, the shorter one moves under `a`.
        int keep = Nodes[iF].Height > Nodes[iG].Height ? iF : iG;
        int move = keep == iF ? iG : iF;
        nodeUp.Child2 = keep;
        if (secondIsChild1) Nodes[iA].Child1 = move;
        else Nodes[iA].Child2 = move;
        Nodes[move].Parent = iA;
        ref var na = ref Nodes[iA];
        na.Min = Vector3.Min(Nodes[stay].Min, Nodes[move].Min);
        na.Max = Vector3.Max(Nodes[stay].Max, Nodes[move].Max);
        na.Height = 1 + Math.Max(Nodes[stay].Height, Nodes[move].Height);
        NodeLayers[iA] = NodeLayers[stay] | NodeLayers[move];
        nodeUp.Min = Vector3.Min(na.Min, Nodes[keep].Min);
        nodeUp.Max = Vector3.Max(na.Max, Nodes[keep].Max);
        nodeUp.Height = 1 + Math.Max(na.Height, Nodes[keep].Height);
        NodeLayers[up] = NodeLayers[iA] | NodeLayers[keep];
        return up;
    }

    /// <summary>Height of the tree (leaves are 0); -1 when empty.</summary>
    public int Height => Root < 0 ? -1 : Nodes[Root].Height;

    private readonly TreeWalkStack _walk = new();

    /// <summary>
    /// Visits the colliders along a ray (boxes grown by <paramref name="grow"/> for a swept sphere), nearest branch
    /// first, passing by branches that hold none of the <paramref name="layers"/>.
    /// </summary>
    public float Ray<V>(Vector3 origin, Vector3 invDir, Vector3 grow, float maxT, LayerBits layers, ref V visitor) where V : struct, IRayVisitor
    {
        if (Root < 0) return maxT;
        var rootLayers = NodeLayers[Root];
        if (!layers.Meets(rootLayers)) return maxT;
        return layers.Covers(rootLayers)
            ? ray(origin, invDir, grow, maxT, default(EveryLayer), ref visitor)
            : ray(origin, invDir, grow, maxT, layers, ref visitor);
    }

    private float ray<V, L>(Vector3 origin, Vector3 invDir, Vector3 grow, float maxT, L layers, ref V visitor)
        where V : struct, IRayVisitor where L : struct, ILayerTest
    {
        var nodes = Nodes;
        var bits = NodeLayers;
        var o = origin.AsVector128();
        var inv = invDir.AsVector128();
        var g = grow.AsVector128();
        if (!ShapeMath.RayAabb4(o, inv, nodes[Root].Min.AsVector128() - g, nodes[Root].Max.AsVector128() + g, maxT, out float t0)) return maxT;
        int depth = nodes[Root].Height;
        var stack = _walk.Nodes(depth);
        var entries = _walk.Entries(depth);
        int top = 0;
        stack[top] = Root;
        entries[top++] = t0;
        while (top > 0)
        {
            int index = stack[--top];
            if (entries[top] > maxT) continue;
            ref var node = ref nodes[index];
            if (node.IsLeaf)
            {
                maxT = visitor.Visit(node.Item!, maxT);
                continue;
            }
            // A branch passed by for its layers would have been entered and left with nothing taken: the walk
            // order of the rest, and so what the visitor finds, is the same as without the test.
            // The layers are looked at only for boxes the ray enters: most branches it enters hold something it takes.
            int l = node.Child1, r = node.Child2;
            bool ha = ShapeMath.RayAabb4(o, inv, nodes[l].Min.AsVector128() - g, nodes[l].Max.AsVector128() + g, maxT, out float ta) && layers.Meets(bits, l);
            bool hb = ShapeMath.RayAabb4(o, inv, nodes[r].Min.AsVector128() - g, nodes[r].Max.AsVector128() + g, maxT, out float tb) && layers.Meets(bits, r);
            TreeWalkStack.PushNearFirst(stack, entries, ref top, l, ha, ta, r, hb, tb);
        }
        return maxT;
    }

    /// <summary>Visits the colliders of the <paramref name="layers"/> whose grown boxes touch the box min–max.</summary>
    public bool Box<V>(Vector3 min, Vector3 max, LayerBits layers, ref V visitor) where V : struct, IBoxVisitor
    {
        if (Root < 0) return true;
        var rootLayers = NodeLayers[Root];
        if (!layers.Meets(rootLayers)) return true;
        return layers.Covers(rootLayers)
            ? box(min, max, default(EveryLayer), ref visitor)
            : box(min, max, layers, ref visitor);
    }

    private bool box<V, L>(Vector3 min, Vector3 max, L layers, ref V visitor) where V : struct, IBoxVisitor where L : struct, ILayerTest
    {
        var nodes = Nodes;
        var bits = NodeLayers;
        var qmin = min.AsVector128();
        var qmax = max.AsVector128();
        if (!ShapeMath.BoxesTouch4(nodes[Root].Min.AsVector128(), nodes[Root].Max.AsVector128(), qmin, qmax)) return true;
        // As the static tree's walk: children are tested before they are pushed.
        var stack = _walk.Nodes(nodes[Root].Height);
        int top = 0;
        stack[top++] = Root;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                if (!visitor.Visit(node.Item!)) return false;
                continue;
            }
            int a = node.Child1, b = node.Child2;
            if (ShapeMath.BoxesTouch4(nodes[a].Min.AsVector128(), nodes[a].Max.AsVector128(), qmin, qmax) && layers.Meets(bits, a)) stack[top++] = a;
            if (ShapeMath.BoxesTouch4(nodes[b].Min.AsVector128(), nodes[b].Max.AsVector128(), qmin, qmax) && layers.Meets(bits, b)) stack[top++] = b;
        }
        return true;
    }

    private int[] _leaves = new int[64];
    private Vector3[] _centres = new Vector3[64], _leafMin = new Vector3[64], _leafMax = new Vector3[64];

    /// <summary>
    /// Rebuilds the branches above the leaves top-down by the surface-area heuristic, keeping every leaf's id:
    /// leaves inserted one by one make a tree that rays have to search more of than they need to.
    /// </summary>
    public void RebuildTopDown()
    {
        Changes = 0;
        if (Count < 3) return;
        if (_leaves.Length < Count)
        {
            _leaves = new int[Math.Max(Count, 2 * _leaves.Length)];
            _centres = new Vector3[_leaves.Length];
            _leafMin = new Vector3[_leaves.Length];
            _leafMax = new Vector3[_leaves.Length];
        }
        int n = 0;
        for (int i = 0; i < _next; i++)
        {
            if (Nodes[i].Height < 0) continue;
            if (Nodes[i].IsLeaf)
            {
                _leaves[n] = i;
                _leafMin[n] = Nodes[i].Min;
                _leafMax[n] = Nodes[i].Max;
                _centres[n] = (Nodes[i].Min + Nodes[i].Max) * 0.5f;
                n++;
            }
            else release(i);
        }
        Root = buildRange(0, n, -1);
    }

    private int buildRange(int start, int count, int parent)
    {
        if (count == 1)
        {
            int leaf = _leaves[start];
            Nodes[leaf].Parent = parent;
            return leaf;
        }
        int mid = split(start, count);
        int node = allocate();
        Nodes[node].Parent = parent;
        int left = buildRange(start, mid - start, node);
        int right = buildRange(mid, start + count - mid, node);
        ref var n = ref Nodes[node];
        n.Child1 = left;
        n.Child2 = right;
        n.Min = Vector3.Min(Nodes[left].Min, Nodes[right].Min);
        n.Max = Vector3.Max(Nodes[left].Max, Nodes[right].Max);
        n.Height = 1 + Math.Max(Nodes[left].Height, Nodes[right].Height);
        NodeLayers[node] = NodeLayers[left] | NodeLayers[right];
        return node;
    }

    /// <summary>Partitions the leaves of a range by the cheapest plane; returns the first of the right part.</summary>
    private int split(int start, int count)
    {
        int mid = start;
        if (SahSplit.Find(_centres.AsSpan(start, count), _leafMin.AsSpan(start, count), _leafMax.AsSpan(start, count), out int axis, out float plane, out _))
        {
            for (int i = start; i < start + count; i++)
            {
                if (ShapeMath.Component(_centres[i], axis) >= plane) continue;
                (_leaves[i], _leaves[mid]) = (_leaves[mid], _leaves[i]);
                (_centres[i], _centres[mid]) = (_centres[mid], _centres[i]);
                (_leafMin[i], _leafMin[mid]) = (_leafMin[mid], _leafMin[i]);
                (_leafMax[i], _leafMax[mid]) = (_leafMax[mid], _leafMax[i]);
                mid++;
            }
        }
        return mid == start || mid == start + count ? start + count / 2 : mid;
    }
}
