namespace Bulwark.Engine.Physics;

// Trigger entries: a pair of touching colliders, one of them a trigger and one of them moving with a body,
// raises one entry when it starts touching, and again only after it stopped touching for a step.
public sealed partial class PhysicsWorld
{
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private readonly List<(Collider a, Collider b)> _entries = new();
    private Collider[] _candidates = new Collider[64];

    /// <summary>Finds this step's trigger contacts and queues the new ones.</summary>
    internal void DetectTriggers()
    {
        _touchingNext.Clear();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            for (int ci = 0; ci < body.Attached.Count; ci++)
            {
                var a = body.Attached[ci];
                if (a.Proxy < 0) continue;
                int n = gatherCandidates(a.CachedBounds, 0f);
                for (int k = 0; k < n; k++)
                {
                    var b = _candidates[k];
                    if (ReferenceEquals(a, b) || ReferenceEquals(b.Body, body)) continue;
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (IsIgnored(a, b) || !ShapeMath.Overlap(a, b)) continue;
                    long key = pairKey(a.Id, b.Id);
                    if (_touchingNext.Add(key) && !_touching.Contains(key)) _entries.Add((a, b));
                }
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
    }

    private void deliverTriggerEntries()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var (a, b) = _entries[i];
            if (a.Proxy < 0 || b.Proxy < 0) continue;
            sendTriggerEnter(a.GameObject, b);
            if (b.Proxy >= 0 && a.Proxy >= 0) sendTriggerEnter(b.GameObject, a);
        }
        _entries.Clear();
    }

    private void sendTriggerEnter(GameObject target, Collider other)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) when (_world.CatchComponentErrors)
            {
                _world.Log.Error($"{c.GetType().Name} on '{target.Name}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Registered colliders whose tree boxes touch <paramref name="bounds"/> grown by <paramref name="grow"/>, into the candidate buffer.</summary>
    private int gatherCandidates(in Bounds bounds, float grow)
    {
        if (_tree.Root < 0) return 0;
        var g = new System.Numerics.Vector3(grow);
        var min = bounds.Min - g;
        var max = bounds.Max + g;
        var nodes = _tree.Nodes;
        var stack = _stack;
        int top = 0, count = 0;
        stack[top++] = _tree.Root;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (node.Min.X > max.X || node.Min.Y > max.Y || node.Min.Z > max.Z ||
                node.Max.X < min.X || node.Max.Y < min.Y || node.Max.Z < min.Z) continue;
            if (node.IsLeaf)
            {
                if (count == _candidates.Length) Array.Resize(ref _candidates, count * 2);
                _candidates[count++] = node.Item!;
                continue;
            }
            if (top + 2 > stack.Length) { growStack(); stack = _stack; }
            stack[top++] = node.Child1;
            stack[top++] = node.Child2;
        }
        return count;
    }
}
