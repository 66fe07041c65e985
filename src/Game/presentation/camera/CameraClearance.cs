using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// Keeps a camera's lens out of walls: how far a sphere around the lens can move before it meets something
/// solid, and whether it touches something where it stands. Characters (the followed one among them) are
/// seen through unless told otherwise; a moving platform is not. Its buffers are its own, so a query
/// allocates nothing.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>
    /// How far short of a wall a move stops: the sweep's contact is exact, and a lens left exactly touching the
    /// wall would count as in it for the overlap check the next frame.
    /// </summary>
    public const float Skin = 0.02f;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _touching = new Collider[16];

    /// <summary>The character the camera follows: his own shapes, characters or not, are seen through.</summary>
    public Transform? Target;

    /// <summary>
    /// Off, characters stop the lens like walls: for a jolt, which must not carry the lens into the head it was
    /// placed beside, where a placement must be free to come in past a zombie.
    /// </summary>
    public bool SeeThroughCharacters = true;

    /// <summary>
    /// The sphere a lens must keep clear: <paramref name="radius"/>, or more when the corners of the camera's
    /// near plane lie farther from the lens (a wide view, a small window's shape), so no corner of the picture
    /// reaches into a wall.
    /// </summary>
    public static float RadiusFor(Camera? camera, float radius)
    {
        if (!camera.Exists()) return radius;
        float halfHeight = camera.NearClip * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfWidth = halfHeight * camera.Aspect;
        float corner = MathF.Sqrt(camera.NearClip * camera.NearClip + halfHeight * halfHeight + halfWidth * halfWidth);
        return MathF.Max(radius, corner * 1.1f);
    }

    /// <summary>The travel at which a sphere moved from <paramref name="from"/> first meets a wall, or null when the way is clear.</summary>
    public float? Sweep(World world, Vector3 from, Vector3 direction, float length, float radius)
    {
        int count = world.Physics.SphereCastAll(from, radius, direction, length, _hits, Layers.AllBut(GameLayers.SightIgnored), TriggerInteraction.Ignore);
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            _hits[i] = default;
            if (seenThrough(hit.Collider)) continue;
            best = MathF.Min(best, hit.Distance);
        }
        return best < float.MaxValue ? best : null;
    }

    /// <summary>How far along the way a sphere can go and stay clear: all of it, or up to <see cref="Skin"/> short of the first wall.</summary>
    public float Reach(World world, Vector3 from, Vector3 direction, float length, float radius) =>
        Sweep(world, from, direction, length, radius) is float hit ? MathF.Max(0, hit - Skin) : length;

    public bool Touches(World world, Vector3 at, float radius)
    {
        int count = world.Physics.OverlapSphere(at, radius, _touching, Layers.AllBut(GameLayers.SightIgnored), TriggerInteraction.Ignore);
        bool touches = false;
        for (int i = 0; i < count; i++)
        {
            touches |= !seenThrough(_touching[i]);
            _touching[i] = null!;
        }
        return touches;
    }

    private bool seenThrough(Collider collider) =>
        SeeThroughCharacters && (Target.Exists() && collider.Transform.IsChildOf(Target)
            || collider.AttachedRigidbody is { } body && body.GetComponent<CharacterMotor>() is not null);
}
