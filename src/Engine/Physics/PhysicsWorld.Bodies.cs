namespace Bulwark.Engine.Physics;

// Bodies: registration and the physics step.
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
        body.IsRegistered = false;
        _bodies.Remove(body);
        attachColliders(body);
    }

    // Colliders below the body's object move with the nearest registered body above them.
    private void attachColliders(Rigidbody body)
    {
        _colliderScratch.Clear();
        body.GameObject.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        foreach (var c in _colliderScratch)
            if (c.Proxy >= 0) c.Body = c.GameObject.GetComponentInParent<Rigidbody>() is { IsRegistered: true } b ? b : null;
        _colliderScratch.Clear();
    }

    internal void Step(float deltaTime)
    {
        Sync();
    }
}
