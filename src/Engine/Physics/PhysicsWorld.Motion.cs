using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>What a body's own probes see: solid colliders that are not the body's own and not ignored by its shape.</summary>
internal readonly struct BodyFilter(PhysicsWorld world, Rigidbody body, Collider shape) : IColliderFilter
{
    public bool Accept(Collider c) => !c.IsTrigger && !ReferenceEquals(c.Body, body) && !world.IsIgnored(shape, c);

    // Solid colliders of every layer, no triggers: the characters' hit triggers are passed by.
    public LayerBits Layers => new(Physics.Layers.All, 0);
}

// How a body moves: in sub-steps short enough that it cannot pass through a wall, pushed out of whatever
// it overlaps after each sub-step, losing the velocity that points into what it touches.
//
// A capsule walks: its collision shape starts StepOffset above its feet, so low ledges do not block it, and
// a sphere probe under it finds the ground and sets the feet on it (stepping up onto a ledge, down off a
// small one, and standing on floors and slopes). A sphere simply collides everywhere.
public sealed partial class PhysicsWorld
{
    private const float Skin = 1e-3f;
    private const int MaxSubSteps = 64;

    private void stepBody(Rigidbody body, float dt)
    {
        var v = body.Velocity;
        if (body.UseGravity) v += Gravity * dt;
        var shape = shapeOf(body);
        if (shape is null)
        {
            body.Transform.Position += v * dt;
            body.Velocity = v;
            body.IsGrounded = false;
            return;
        }
        Sync();
        float r = shape.WorldR;
        bool walks = shape is CapsuleCollider && body.StepOffset > 0;
        float cosSlope = MathF.Cos(Math.Clamp(body.SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        // No sub-step moves farther than half the radius, so the shape's middle never crosses a wall's middle.
        float travel = (v * dt).Length();
        int steps = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(0.5f * r, 1e-3f)), 1, MaxSubSteps);
        float h = dt / steps;
        bool wasGrounded = body.IsGrounded;
        bool grounded = false;
        var groundNormal = Vector3.UnitY;
        var pos = body.Transform.Position;
        for (int s = 0; s < steps; s++)
        {
            pos += v * h;
            resolve(body, shape, walks, ref pos, ref v, cosSlope, ref grounded, ref groundNormal);
            if (walks)
            {
                bool snap = (wasGrounded || grounded) && v.Y <= 0.01f;
                if (placeOnGround(body, shape, ref pos, ref v, cosSlope, snap, out var n))
                {
                    grounded = true;
                    groundNormal = n;
                }
                wasGrounded = grounded;
            }
        }
        body.Velocity = v;
        body.IsGrounded = grounded;
        body.GroundNormal = grounded ? groundNormal : Vector3.Zero;
    }

    /// <summary>The body's own solid capsule or sphere, on its own object.</summary>
    private static RoundedCollider? shapeOf(Rigidbody body)
    {
        var list = body.Attached;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RoundedCollider { IsTrigger: false, Registered: true } r && ReferenceEquals(r.GameObject, body.GameObject)) return r;
        return null;
    }

    /// <summary>The segment that collides: a walking capsule's bottom sphere is raised by the step offset.</summary>
    private static void collisionSegment(Rigidbody body, RoundedCollider shape, bool walks, Vector3 offset, out Vector3 a, out Vector3 b)
    {
        a = shape.WorldA + offset;
        b = shape.WorldB + offset;
        if (!walks) return;
        if (b.Y < a.Y) (a, b) = (b, a);
        float len = b.Y - a.Y;
        a.Y += MathF.Min(body.StepOffset, len);
    }

    /// <summary>Pushes the body out of every solid collider it overlaps at <paramref name="pos"/>.</summary>
    private void resolve(Rigidbody body, RoundedCollider shape, bool walks, ref Vector3 pos, ref Vector3 v, float cosSlope,
        ref bool grounded, ref Vector3 groundNormal)
    {
        float r = shape.WorldR;
        var start = body.Transform.Position;
        var filter = new BodyFilter(this, body, shape);
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var offset = pos - start;
            collisionSegment(body, shape, walks, offset, out var a, out var b);
            var box = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
            int n = gatherCandidates(box, Skin, filter.Layers);
            bool pushed = false;
            for (int k = 0; k < n; k++)
            {
                var c = _candidates[k].Collider;
                if (!filter.Accept(c)) continue;
                float reach = r + c.CoreRadius;
                float d2 = c.SegmentToCore(a, b, out var onSegment, out var onCore);
                if (d2 >= reach * reach) continue;
                Vector3 normal;
                float depth;
                float d = MathF.Sqrt(d2);
                if (d > 1e-5f)
                {
                    normal = (onSegment - onCore) / d;
                    depth = reach - d;
                }
                else
                {
                    deepPush(c, a, b, reach, out normal, out depth);
                }
                // Another moving body pushes itself away too, so each takes half.
                if (c.Body is { IsKinematic: false }) depth *= 0.5f;
                // A walker meets what is too steep to stand on as a wall, not as a ramp to be pushed up.
                if (walks && normal.Y > 0 && normal.Y < cosSlope)
                {
                    var flat = new Vector3(normal.X, 0, normal.Z);
                    float fl = flat.Length();
                    if (fl > 1e-4f)
                    {
                        depth *= fl;
                        normal = flat / fl;
                    }
                }
                var push = normal * (depth + Skin);
                pos += push;
                a += push;
                b += push;
                float into = Vector3.Dot(v, normal);
                if (into < 0) v -= normal * into;
                if (normal.Y >= cosSlope)
                {
                    grounded = true;
                    groundNormal = normal;
                }
                pushed = true;
            }
            if (!pushed) break;
        }
        if (pos != start) body.Transform.Position = pos;
        Sync();
    }

    /// <summary>Whether a body with no parent already stands at <paramref name="pos"/>, to the bit (a zero's sign included).</summary>
    private static bool isAt(Transform t, Vector3 pos)
    {
        if (t.Parent is not null) return false;
        var at = t.LocalPosition;
        return BitConverter.SingleToInt32Bits(at.X) == BitConverter.SingleToInt32Bits(pos.X)
            && BitConverter.SingleToInt32Bits(at.Y) == BitConverter.SingleToInt32Bits(pos.Y)
            && BitConverter.SingleToInt32Bits(at.Z) == BitConverter.SingleToInt32Bits(pos.Z);
    }

    /// <summary>The way out when the segment reaches into the collider's core: along the box face needing the least push, or sideways.</summary>
    private static void deepPush(Collider c, Vector3 a, Vector3 b, float reach, out Vector3 normal, out float depth)
    {
        if (c is BoxCollider box)
        {
            var la = box.ToLocal(a);
            var lb = box.ToLocal(b);
            var lo = Vector3.Min(la, lb);
            var hi = Vector3.Max(la, lb);
            var half = box.WorldHalf;
            depth = float.PositiveInfinity;
            normal = Vector3.UnitY;
            for (int axis = 0; axis < 3; axis++)
            {
                float h = ShapeMath.Component(half, axis);
                float up = h - ShapeMath.Component(lo, axis);
                float down = ShapeMath.Component(hi, axis) + h;
                var n = Vector3.Zero;
                if (up < depth) { depth = up; ShapeMath.SetComponent(ref n, axis, 1); normal = box.DirectionToWorld(n); }
                n = Vector3.Zero;
                if (down < depth) { depth = down; ShapeMath.SetComponent(ref n, axis, -1); normal = box.DirectionToWorld(n); }
            }
            depth += reach;
            return;
        }
        var centre = c.Bounds.Center;
        var side = (a + b) * 0.5f - centre;
        side.Y = 0;
        float len = side.Length();
        normal = len > 1e-5f ? side / len : Vector3.UnitX;
        depth = reach;
    }

    /// <summary>
    /// Finds the ground under a walking capsule with a sphere probe from its raised bottom sphere and puts the feet
    /// on it: always when the feet are below it (a step up, or a sink into the floor), and when <paramref name="snap"/>
    /// also when they are up to a step above it (walking down). Returns whether the capsule stands on walkable ground.
    /// </summary>
    private bool placeOnGround(Rigidbody body, RoundedCollider shape, ref Vector3 pos, ref Vector3 v, float cosSlope, bool snap, out Vector3 groundNormal)
    {
        groundNormal = Vector3.UnitY;
        float r = shape.WorldR;
        var bottom = shape.WorldA.Y <= shape.WorldB.Y ? shape.WorldA : shape.WorldB;
        float lift = MathF.Min(body.StepOffset, MathF.Abs(shape.WorldB.Y - shape.WorldA.Y));
        var origin = bottom + new Vector3(0, lift, 0);
        float probe = 0.5f * r;
        float footToOrigin = lift + r;
        float reach = footToOrigin - probe + (snap ? body.StepOffset : 0.01f);
        var filter = new BodyFilter(this, body, shape);
        float rise;
        if (castClosest(origin, -Vector3.UnitY, probe, reach, ref filter, out var hit) && hit.Distance > 0f && hit.Normal.Y >= cosSlope)
        {
            // Feet at the probe's resting height: its centre minus its radius.
            rise = footToOrigin - hit.Distance - probe;
        }
        else if (castClosest(origin, -Vector3.UnitY, 0f, reach + probe, ref filter, out hit) && hit.Normal.Y >= cosSlope)
        {
            // The probe met only an edge (walking off a ledge): the ground straight under the middle decides.
            rise = footToOrigin - hit.Distance;
        }
        else
        {
            return false;
        }
        if (rise < 0 && !snap) return rise > -0.01f && v.Y <= 0.01f;
        pos.Y += rise;
        // Standing on flat ground the feet are often exactly where they were: setting the same place would only
        // dirty the whole rig below the body and make physics look at its colliders again, to find them unmoved.
        if (!isAt(body.Transform, pos))
        {
            body.Transform.Position = pos;
            Sync();
        }
        if (v.Y < 0) v.Y = 0;
        groundNormal = hit.Normal;
        return true;
    }
}
