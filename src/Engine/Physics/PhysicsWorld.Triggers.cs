namespace Bulwark.Engine.Physics;

// Trigger entries: a pair of touching colliders, one of them a trigger and one of them moving with a body,
// raises one entry when it starts touching, and again only after it stopped touching for a step.
public sealed partial class PhysicsWorld
{
    // Room for more pairs touching at once than a level ever has: a set that grew in the middle of a fight
    // (the first time a few more characters stood in trigger volumes) would allocate in that frame.
    private const int PairRoom = 256;
    private HashSet<long> _touching = new(PairRoom);
    private HashSet<long> _touchingNext = new(PairRoom);
    private readonly List<(Collider a, Collider b)> _entries = new(PairRoom / 4);
    private Candidate[] _candidates = new Candidate[64];
    private int _candidatesFilled;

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
                if (!a.Registered) continue;
                // A solid collider touches only triggers here: the other solid ones need not be gathered.
                int n = gatherCandidates(a.CachedBounds, 0f, a.IsTrigger ? LayerBits.All : new LayerBits(0, Layers.All));
                for (int k = 0; k < n; k++)
                {
                    var b = _candidates[k].Collider;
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
            if (!a.Registered || !b.Registered) continue;
            sendTriggerEnter(a.GameObject, b);
            if (a.Registered && b.Registered) sendTriggerEnter(b.GameObject, a);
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
                _world.ReportComponentError(c, nameof(Component.OnTriggerEnter), e);
            }
        }
    }

    /// <summary>
    /// A gathered collider in a slot of its own: storing into an array of structs skips the type check that every
    /// store into an array of colliders pays (such an array may really be one of a narrower shape).
    /// </summary>
    private struct Candidate
    {
        public Collider Collider;
    }

    private struct Gather : IBoxVisitor
    {
        public Candidate[] Buffer;
        public int Count;

        public bool Visit(Collider c)
        {
            if (Count == Buffer.Length) Array.Resize(ref Buffer, Count * 2);
            Buffer[Count++].Collider = c;
            return true;
        }
    }

    /// <summary>
    /// Registered colliders of the <paramref name="layers"/> whose broad-phase boxes touch <paramref name="bounds"/>
    /// grown by <paramref name="grow"/>, into the candidate buffer.
    /// </summary>
    private int gatherCandidates(in Bounds bounds, float grow, LayerBits layers)
    {
        var g = new System.Numerics.Vector3(grow);
        var min = bounds.Min - g;
        var max = bounds.Max + g;
        var visitor = new Gather { Buffer = _candidates };
        _static.Box(min, max, layers, ref visitor);
        _tree.Box(min, max, layers, ref visitor);
        _candidates = visitor.Buffer;
        _candidatesFilled = Math.Max(_candidatesFilled, visitor.Count);
        return visitor.Count;
    }

    // A collider left in the buffer would keep its object, and through its parents the whole unloaded
    // scene, alive; the step empties what it used.
    private void forgetCandidates()
    {
        Array.Clear(_candidates, 0, _candidatesFilled);
        _candidatesFilled = 0;
    }
}
