/*
 * Ties colliders to the nearest registered body on their own object or a parent, and runs the
 * physics step. Adding or removing a body repeats that search for the registered colliders below
 * it, and setBody keeps a collider's Body and the body's Attached list in agreement. Step moves
 * the non-kinematic bodies first, then detects and delivers trigger entries.
 */
namespace Bulwark.Engine.Physics;

// Bodies: which colliders move with which body, and the physics step.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliderScratch = new();

    internal void AddBody(Rigidbody body)
    {
        if (body.IsRegistered) return;
        body.IsRegistered = true;
        _bodies.Add(body);
        attachColliders(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (!body.IsRegistered) return;
        // Cleared before the search below, so findBody passes over this body and its colliders go
        // to a registered one further up, or to none.
        body.IsRegistered = false;
        _bodies.Remove(body);
        // Runs backwards because setBody removes the collider from this same list.
        for (int i = body.Attached.Count - 1; i >= 0; i--) setBody(body.Attached[i], null);
        attachColliders(body);
    }

    private static Rigidbody? findBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { IsRegistered: true } b) return b;
        }
        return null;
    }

    private void setBody(Collider c, Rigidbody? body)
    {
        if (ReferenceEquals(c.Body, body)) return;
        StillColliderVersion++;
        c.Body?.Attached.Remove(c);
        c.Body = body;
        // Detaching ends here; only a collider that gains a body goes through makeDynamic.
        if (body is null) return;
        body.Attached.Add(c);
        makeDynamic(c);
    }

    // Colliders below the body's object move with the nearest registered body above them.
    private void attachColliders(Rigidbody body)
    {
        _colliderScratch.Clear();
        body.GameObject.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        foreach (var c in _colliderScratch)
            if (c.Registered) setBody(c, findBody(c));
        _colliderScratch.Clear();
    }

    /// <summary>One physics step: bodies move and collide, then trigger entries are delivered.</summary>
    internal void Step(float deltaTime)
    {
        Sync();
        // With a zero step no body moves, yet triggers are still detected and delivered.
        if (deltaTime > 0)
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (!b.IsKinematic) stepBody(b, deltaTime);
            }
        }
        Sync();
        DetectTriggers();
        forgetCandidates();
        deliverTriggerEntries();
    }
}
