using System.Numerics;
using System.Runtime.Intrinsics;

namespace Bulwark.Engine.Physics;

/// <summary>Called for each collider whose box a ray reaches; returns the ray's new length (shorter after a closest hit).</summary>
internal interface IRayVisitor
{
    float Visit(Collider c, float maxDistance);
}

/// <summary>Called for each collider whose box touches the query box; returns false to stop.</summary>
internal interface IBoxVisitor
{
    bool Visit(Collider c);
}

/// <summary>
/// The broad phase of the colliders that do not move: a bounding-volume hierarchy built top-down by the
/// surface-area heuristic, flat in one array with siblings side by side, rebuilt only when the static set
/// changed. Moving colliders live in the <see cref="AabbTree"/> instead. As there, every node and item holds its
/// layers, so a query by layer mask passes by branches it would take nothing from.
/// </summary>
internal sealed class StaticBvh
{
    private struct Node
    {
        public Vector3 Min;
        public int First; // first child (interior) or first item (leaf)
        public Vector3 Max;
        public int Count; // items in a leaf, 0 for an interior node
    }

    private const int MaxLeafSize = 4;

    private readonly List<Collider> _members = new();
    private Node[] _nodes = new Node[16];
    // Beside the nodes, not in them: a node stays 32 bytes, two to a cache line, for walks that take every layer.
    private LayerBits[] _nodeLayers = new LayerBits[16];
    private int _nodeCount;
    private Collider[] _items = new Collider[8];
    private Vector3[] _itemMin = new Vector3[8], _itemMax = new Vector3[8], _centroid = new Vector3[8];
    private LayerBits[] _itemLayers = new LayerBits[8];
    private readonly TreeWalkStack _walk = new();
    private bool _dirty;
    private bool _layersDirty;
    private int _depth; // levels below the root: how much room a walk needs

    public int Count => _members.Count;
    public bool IsDirty => _dirty || _layersDirty;

    public void Add(Collider c)
    {
        c.StaticSlot = _members.Count;
        _members.Add(c);
        _dirty = true;
    }

    public void Remove(Collider c)
    {
        int slot = c.StaticSlot;
        int last = _members.Count - 1;
        _members[slot] = _members[last];
        _members[slot].StaticSlot = slot;
        _members.RemoveAt(last);
        c.StaticSlot = -1;
        _dirty = true;
    }

    /// <summary>A member changed layer or became a trigger or solid: its bits are taken again before the next walk.</summary>
    public void LayersChanged() => _layersDirty = true;

    public void RebuildIfDirty()
    {
        if (_layersDirty && !_dirty) refreshLayers();
        _layersDirty = false;
        if (!_dirty) return;
        _dirty = false;
        int n = _members.Count;
        if (_items.Length < n)
        {
            int cap = Math.Max(n, _items.Length * 2);
            _items = new Collider[cap];
            _itemMin = new Vector3[cap];
            _itemMax = new Vector3[cap];
            _centroid = new Vector3[cap];
            _itemLayers = new LayerBits[cap];
        }
        Array.Clear(_items);
        for (int i = 0; i < n; i++)
        {
            var c = _members[i];
            var b = c.CachedBounds;
            _items[i] = c;
            _itemMin[i] = b.Min;
            _itemMax[i] = b.Max;
            _centroid[i] = b.Center;
            _itemLayers[i] = LayerBits.Of(c);
        }
        if (_nodes.Length < 2 * n + 1)
        {
            _nodes = new Node[2 * n + 1];
            _nodeLayers = new LayerBits[2 * n + 1];
        }
        _nodeCount = 0;
        if (n == 0) return;
        _nodeCount = 1;
        _depth = 0;
        build(0, 0, n, 0);
    }

    private void build(int nodeIndex, int start, int count, int depth)
    {
        _depth = Math.Max(_depth, depth);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var layers = default(LayerBits);
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, _itemMin[i]);
            max = Vector3.Max(max, _itemMax[i]);
            layers |= _itemLayers[i];
        }
        ref var node = ref _nodes[nodeIndex];
        node.Min = min;
        node.Max = max;
        _nodeLayers[nodeIndex] = layers;
        if (count <= 2 || !findSplit(start, count, SahSplit.Area(min, max), out int axis, out float split))
        {
            node.First = start;
            node.Count = count;
            return;
        }
        // Partition the items by the side of the split plane their centre lies on.
        int mid = start;
        for (int i = start; i < start + count; i++)
        {
            if (ShapeMath.Component(_centroid[i], axis) < split)
            {
                swap(i, mid);
                mid++;
            }
        }
        if (mid == start || mid == start + count) mid = start + count / 2;
        int left = _nodeCount;
        _nodeCount += 2;
        node.First = left;
        node.Count = 0;
        build(left, start, mid - start, depth + 1);
        build(left + 1, mid, start + count - mid, depth + 1);
    }

    /// <summary>The binned split of least surface-area cost; false when a leaf is cheaper.</summary>
    private bool findSplit(int start, int count, float parentArea, out int axis, out float split)
    {
        if (!SahSplit.Find(_centroid.AsSpan(start, count), _itemMin.AsSpan(start, count), _itemMax.AsSpan(start, count), out axis, out split, out float cost))
            return false;
        // A node test costs about one item test: split unless keeping a small leaf is cheaper.
        return count > MaxLeafSize || cost + parentArea < count * parentArea;
    }

    /// <summary>Takes every item's bits again and rebuilds the unions; the hierarchy's shape stays, so walks keep their order.</summary>
    private void refreshLayers()
    {
        for (int i = 0; i < _members.Count; i++) _itemLayers[i] = LayerBits.Of(_items[i]);
        // Children always come after their parent in the array, so going backwards meets them first.
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref _nodes[n];
            var layers = default(LayerBits);
            if (node.Count > 0)
                for (int i = node.First; i < node.First + node.Count; i++) layers |= _itemLayers[i];
            else
                layers = _nodeLayers[node.First] | _nodeLayers[node.First + 1];
            _nodeLayers[n] = layers;
        }
    }

    private void swap(int a, int b)
    {
        (_items[a], _items[b]) = (_items[b], _items[a]);
        (_itemMin[a], _itemMin[b]) = (_itemMin[b], _itemMin[a]);
        (_itemMax[a], _itemMax[b]) = (_itemMax[b], _itemMax[a]);
        (_centroid[a], _centroid[b]) = (_centroid[b], _centroid[a]);
        (_itemLayers[a], _itemLayers[b]) = (_itemLayers[b], _itemLayers[a]);
    }

    /// <summary>
    /// Visits the colliders along a ray (boxes grown by <paramref name="grow"/> for a swept sphere), nearest branch
    /// first, passing by branches and items that hold none of the <paramref name="layers"/>.
    /// </summary>
    public float Ray<V>(Vector3 origin, Vector3 invDir, Vector3 grow, float maxT, LayerBits layers, ref V visitor) where V : struct, IRayVisitor
    {
        if (_nodeCount == 0) return maxT;
        var rootLayers = _nodeLayers[0];
        if (!layers.Meets(rootLayers)) return maxT;
        return layers.Covers(rootLayers)
            ? ray(origin, invDir, grow, maxT, default(EveryLayer), ref visitor)
            : ray(origin, invDir, grow, maxT, layers, ref visitor);
    }

    private float ray<V, L>(Vector3 origin, Vector3 invDir, Vector3 grow, float maxT, L layers, ref V visitor)
        where V : struct, IRayVisitor where L : struct, ILayerTest
    {
        var nodes = _nodes;
        var bits = _nodeLayers;
        var itemBits = _itemLayers;
        var o = origin.AsVector128();
        var inv = invDir.AsVector128();
        var g = grow.AsVector128();
        if (!ShapeMath.RayAabb4(o, inv, nodes[0].Min.AsVector128() - g, nodes[0].Max.AsVector128() + g, maxT, out float t0)) return maxT;
        var stack = _walk.Nodes(_depth);
        var entries = _walk.Entries(_depth);
        int top = 0;
        stack[top] = 0;
        entries[top++] = t0;
        while (top > 0)
        {
            int index = stack[--top];
            if (entries[top] > maxT) continue;
            ref var node = ref nodes[index];
            if (node.Count > 0)
            {
                for (int i = node.First, end = node.First + node.Count; i < end; i++)
                {
                    if (!layers.Meets(itemBits, i)) continue;
                    if (node.Count > 1 && !ShapeMath.RayAabb4(o, inv, _itemMin[i].AsVector128() - g, _itemMax[i].AsVector128() + g, maxT, out _)) continue;
                    maxT = visitor.Visit(_items[i], maxT);
                }
                continue;
            }
            int l = node.First;
            ref var a = ref nodes[l];
            ref var b = ref nodes[l + 1];
            // Passing a branch by for its layers changes nothing the visitor sees: it would have taken nothing there.
            bool ha = ShapeMath.RayAabb4(o, inv, a.Min.AsVector128() - g, a.Max.AsVector128() + g, maxT, out float ta) && layers.Meets(bits, l);
            bool hb = ShapeMath.RayAabb4(o, inv, b.Min.AsVector128() - g, b.Max.AsVector128() + g, maxT, out float tb) && layers.Meets(bits, l + 1);
            TreeWalkStack.PushNearFirst(stack, entries, ref top, l, ha, ta, l + 1, hb, tb);
        }
        return maxT;
    }

    /// <summary>Visits the colliders of the <paramref name="layers"/> whose boxes touch the box min–max.</summary>
    public bool Box<V>(Vector3 min, Vector3 max, LayerBits layers, ref V visitor) where V : struct, IBoxVisitor
    {
        if (_nodeCount == 0) return true;
        var rootLayers = _nodeLayers[0];
        if (!layers.Meets(rootLayers)) return true;
        return layers.Covers(rootLayers)
            ? box(min, max, default(EveryLayer), ref visitor)
            : box(min, max, layers, ref visitor);
    }

    private bool box<V, L>(Vector3 min, Vector3 max, L layers, ref V visitor) where V : struct, IBoxVisitor where L : struct, ILayerTest
    {
        var nodes = _nodes;
        var bits = _nodeLayers;
        var itemBits = _itemLayers;
        var qmin = min.AsVector128();
        var qmax = max.AsVector128();
        if (!ShapeMath.BoxesTouch4(nodes[0].Min.AsVector128(), nodes[0].Max.AsVector128(), qmin, qmax)) return true;
        // Children are tested before they are pushed, so a branch the box misses never goes through the stack.
        var stack = _walk.Nodes(_depth);
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (node.Count > 0)
            {
                for (int i = node.First, end = node.First + node.Count; i < end; i++)
                {
                    if (!layers.Meets(itemBits, i)) continue;
                    if (node.Count > 1 && !ShapeMath.BoxesTouch4(_itemMin[i].AsVector128(), _itemMax[i].AsVector128(), qmin, qmax)) continue;
                    if (!visitor.Visit(_items[i])) return false;
                }
                continue;
            }
            int l = node.First;
            if (ShapeMath.BoxesTouch4(nodes[l].Min.AsVector128(), nodes[l].Max.AsVector128(), qmin, qmax) && layers.Meets(bits, l)) stack[top++] = l;
            if (ShapeMath.BoxesTouch4(nodes[l + 1].Min.AsVector128(), nodes[l + 1].Max.AsVector128(), qmin, qmax) && layers.Meets(bits, l + 1)) stack[top++] = l + 1;
        }
        return true;
    }
}
