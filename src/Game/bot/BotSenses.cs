using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// What the bot sees of the fight each frame, as a player reads it off the screen: the enemies in sight and
/// within reach, how many of them press close, where the pressure comes from, and the one it fights. It
/// keeps fighting the same enemy while it stays in sight (a player does not swing between two targets and
/// hit neither), unless another one comes much nearer.
/// </summary>
public sealed class BotSenses
{
    /// <summary>Enemies farther than this are left alone (the guns' reach and the auto-aim's).</summary>
    public float EngageDistance = 20f;
    /// <summary>Enemies in sight this near press the bot: two of them and it looks for cover.</summary>
    public float PressDistance = 14f;
    /// <summary>Another enemy this much nearer than the one fought takes its place.</summary>
    public float SwitchMargin = 4f;

    /// <summary>Height of the gun above the feet (metres), below the eyes: a low wall can hide a body from it.</summary>
    public float GunHeight = 1.3f;
    /// <summary>How much farther (metres) an enemy seen but not shootable ranks when choosing the one to fight.</summary>
    public float BehindWallPenalty = 10f;
    /// <summary>Enemies this near the one fought (metres) stand in one group, for a grenade.</summary>
    public float GroupRadius = 3f;

    private readonly World _world;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly List<Actor> _seen = new();
    private readonly List<Vector3> _seenAt = new();

    public BotSenses(World world) => _world = world;

    /// <summary>The enemy fought this frame, if any is in sight.</summary>
    public Actor? Target { get; private set; }
    /// <summary>Enemies in sight within <see cref="EngageDistance"/>.</summary>
    public int InSight { get; private set; }
    /// <summary>Enemies in sight within <see cref="PressDistance"/>.</summary>
    public int Pressing { get; private set; }
    /// <summary>Where the enemies in sight stand.</summary>
    public IReadOnlyList<Vector3> SeenAt => _seenAt;
    /// <summary>The middle of the enemies in sight (the player's position when none is).</summary>
    public Vector3 ThreatCentre { get; private set; }
    /// <summary>Enemies in sight within <see cref="GroupRadius"/> of the one fought, itself included.</summary>
    public int GroupAtTarget { get; private set; }
    /// <summary>The distance to the nearest enemy in sight (infinite when none is).</summary>
    public float NearestDistance { get; private set; }
    /// <summary>An armed grenade whose blast would reach the player (with a step to spare), if one lies about.</summary>
    public Vector3? Grenade { get; private set; }

    /// <summary>Metres beyond a grenade's blast reach that still count as too near.</summary>
    public float GrenadeMargin = 1.5f;

    /// <summary>Looks round from <paramref name="player"/> (on side <paramref name="side"/>) for this frame.</summary>
    public void Look(Transform player, int side)
    {
        var position = player.Position;
        var eye = position + Vector3.UnitY * 1.5f;
        Actor? nearest = null, kept = null;
        float nearestDistance = float.PositiveInfinity, keptDistance = float.PositiveInfinity;
        var centre = Vector3.Zero;
        int inSight = 0, pressing = 0;
        float closest = float.PositiveInfinity;
        _seen.Clear();
        _seenAt.Clear();
        foreach (var enemy in Actors.All)
        {
            if (!enemy.Exists() || !enemy.IsAlive || enemy.Side == side || !enemy.GameObject.ActiveInHierarchy) continue;
            float distance = Flat(enemy.Transform.Position - position).Length();
            if (distance >= EngageDistance || !isVisible(eye, enemy, player)) continue;
            inSight++;
            _seen.Add(enemy);
            _seenAt.Add(enemy.Transform.Position);
            centre += enemy.Transform.Position;
            if (distance < PressDistance) pressing++;
            closest = MathF.Min(closest, distance);
            // One seen over a wall the gun cannot shoot past counts as farther: another in the open comes first.
            float rank = isVisible(position + Vector3.UnitY * GunHeight, enemy, player) ? distance : distance + BehindWallPenalty;
            if (ReferenceEquals(enemy, Target)) (kept, keptDistance) = (enemy, rank);
            if (rank < nearestDistance) (nearest, nearestDistance) = (enemy, rank);
        }
        InSight = inSight;
        Pressing = pressing;
        NearestDistance = closest;
        ThreatCentre = inSight > 0 ? centre / inSight : position;
        Target = kept is not null && keptDistance <= nearestDistance + SwitchMargin ? kept : nearest;
        Grenade = nearestGrenade(position);
        GroupAtTarget = 0;
        if (Target is null) return;
        foreach (var enemy in _seen)
            if (Flat(enemy.Transform.Position - Target.Transform.Position).Length() <= GroupRadius) GroupAtTarget++;
    }

    private Vector3? nearestGrenade(Vector3 position)
    {
        Vector3? found = null;
        float best = float.PositiveInfinity;
        foreach (var grenade in GrenadeList.All)
        {
            if (!grenade.Exists() || !grenade.IsArmed || grenade.HasExploded) continue;
            var at = grenade.Transform.Position;
            float distance = Flat(at - position).Length();
            if (distance > grenade.ExplosionRadius + GrenadeMargin || distance >= best) continue;
            best = distance;
            found = at;
        }
        return found;
    }

    /// <summary>How far (up to <paramref name="reach"/>) the player could run from <paramref name="from"/> along <paramref name="direction"/> before a wall or a body stops it.</summary>
    public float OpenDistance(Vector3 from, Vector3 direction, float reach, Transform player)
    {
        float open = reach;
        // A body's width swept low, where a cone or a low wall stops the runner too.
        int count = _world.Physics.SphereCastAll(from + Vector3.UnitY * 0.45f, 0.3f, direction, reach, _hits, Layers.All, TriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
            if (!_hits[i].Collider.GameObject.Transform.IsChildOf(player)) open = MathF.Min(open, _hits[i].Distance);
        return open;
    }

    /// <summary>
    /// Whether something other than an enemy (a wall, a car, the top of a cover) stands on the gun's line from
    /// <paramref name="muzzle"/> along <paramref name="direction"/> (the laser on the screen) within <paramref name="reach"/>.
    /// </summary>
    public bool LineBlocked(Vector3 muzzle, Vector3 direction, float reach, Transform player, int side)
    {
        int count = _world.Physics.RaycastAll(muzzle, direction, reach, _hits, Layers.All, TriggerInteraction.Ignore);
        float nearest = float.PositiveInfinity;
        bool blocked = false;
        for (int i = 0; i < count; i++)
        {
            var owner = _hits[i].Collider.GameObject.Transform;
            if (owner.IsChildOf(player) || _hits[i].Distance >= nearest) continue;
            nearest = _hits[i].Distance;
            blocked = owner.GameObject.GetComponentInParent<Actor>() is not { } actor || actor.Side == side;
        }
        return blocked;
    }

    /// <summary>Whether a shot from <paramref name="muzzle"/> reaches <paramref name="enemy"/>'s body, not a wall in between.</summary>
    public bool HasClearShot(Vector3 muzzle, Actor enemy, Transform player) => isVisible(muzzle, enemy, player);

    private bool isVisible(Vector3 from, Actor enemy, Transform player)
    {
        var chest = enemy.Transform.Position + Vector3.UnitY * 1.2f;
        var to = chest - from;
        float distance = to.Length();
        if (distance < 0.01f) return true;
        int count = _world.Physics.RaycastAll(from, to / distance, distance, _hits, Layers.All, TriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var owner = _hits[i].Collider.GameObject.Transform;
            // The player's own shapes and the enemy's body are not in the way; anything else is.
            if (owner.IsChildOf(enemy.Transform) || owner.IsChildOf(player)) continue;
            return false;
        }
        return true;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
