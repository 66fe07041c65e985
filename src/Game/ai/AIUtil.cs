using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// The geometric tests the enemy AI asks all the time: can it see a point, does a cover shield a position
/// against an enemy, would a position crowd a friend. They read the scene and change nothing; a sight test
/// casts one ray, unless the zombie asked the very same one last in its own frame step (<see cref="SightMemo"/>).
/// </summary>
public static class AIUtil
{
    /// <summary>Sight passes through this layer; put nothing on it that should hide anyone.</summary>
    public const int SightIgnoredLayer = GameLayers.SightIgnored;
    /// <summary>A ray that stops this close to its target counts as reaching it (it hit the target itself, or what it stands on).</summary>
    public const float ReachDistance = 0.5f;

    private const int SightMask = ~(1 << SightIgnoredLayer);

    /// <summary>Whether the enemy sees <paramref name="target"/> from where it stands.</summary>
    public static bool IsInSight(AIController controller, Vector3 target) =>
        IsInSight(controller, controller.Transform.Position, target);

    /// <summary>
    /// Whether the enemy, with its feet at <paramref name="origin"/>, would see <paramref name="target"/>. The
    /// view cone is always taken about the head's present direction, also for a place only considered.
    /// </summary>
    public static bool IsInSight(AIController controller, Vector3 origin, Vector3 target)
    {
        var motor = controller.Motor;
        var eye = origin + Vector3.UnitY * motor.StandingHeight;
        var offset = target - eye;
        float distance = offset.Length();
        if (distance > controller.View.SightDistance) return false;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(MathUtil.NormalizedOrZero(offset), motor.HeadForward), -1f, 1f)) * MathUtil.Rad2Deg;
        if (angle > controller.View.FieldOfView * 0.5f) return false;
        float reach = controller.View.SightDistance;
        var memo = controller._sightMemo;
        if (memo.TryRecall(eye, target, reach, out bool isObstructed)) return !isObstructed;
        isObstructed = IsObstructed(controller.World.Physics, eye, target, reach);
        memo.Remember(eye, target, reach, isObstructed);
        return !isObstructed;
    }

    /// <summary>
    /// Whether something solid stands between the two points: a ray of at most <paramref name="distance"/>
    /// against every layer but the sight-ignored one, triggers left out, that stops short of the target by
    /// more than <see cref="ReachDistance"/>. A hit beyond the target does not count.
    /// </summary>
    public static bool IsObstructed(PhysicsWorld physics, Vector3 origin, Vector3 target, float distance)
    {
        var toTarget = target - origin;
        float length = toTarget.Length();
        // The ray stops where the reach round the target begins: a hit in the last stretch or beyond would not
        // count, and the shorter ray leaves out the target's own shapes, which most sight rays end in (the
        // nearest hit short of that stretch is the same either way).
        float reach = MathF.Min(distance, length - ReachDistance);
        if (!(reach >= 0)) return false;
        if (!physics.Raycast(origin, MathUtil.NormalizedOrZero(toTarget), out var hit, reach, SightMask, TriggerInteraction.Ignore)) return false;
        return Vector3.Distance(hit.Point, target) >= ReachDistance;
    }

    /// <summary>Whether <paramref name="cover"/> faces <paramref name="enemy"/> closely enough to shield <paramref name="positionOnCover"/> from it.</summary>
    public static bool IsGoodAngle(AIController controller, Cover cover, Vector3 positionOnCover, Vector3 enemy, bool isTall)
    {
        var direction = MathUtil.NormalizedOrZero(enemy - positionOnCover);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(direction, cover.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
        return angle <= (isTall ? controller.Cover.MaxTallAngle : controller.Cover.MaxLowAngle);
    }

    /// <summary>Whether a friend using <paramref name="cover"/> or one of its neighbours is, or is heading, too close to <paramref name="position"/>.</summary>
    public static bool IsCoverPositionTooCloseToFriends(Cover cover, AIController controller, Vector3 position)
    {
        if (IsJustThisCoverTooCloseToFriends(cover, controller, position)) return true;
        var left = cover.LeftAdjacent;
        if (left && IsJustThisCoverTooCloseToFriends(left!, controller, position)) return true;
        var right = cover.RightAdjacent;
        return right && IsJustThisCoverTooCloseToFriends(right!, controller, position);
    }

    /// <summary>Whether a friend using <paramref name="cover"/> is, or is heading, too close to <paramref name="position"/>.</summary>
    public static bool IsJustThisCoverTooCloseToFriends(Cover cover, AIController controller, Vector3 position)
    {
        var users = cover.Users;
        for (int i = 0; i < users.Count; i++)
            if (crowds(users[i], controller, position)) return true;
        return false;
    }

    /// <summary>Whether any friend is, or is heading, too close to <paramref name="position"/>.</summary>
    public static bool IsPositionTooCloseToFriends(AIController controller, Vector3 position)
    {
        var all = Actors.All;
        for (int i = 0; i < all.Count; i++)
            if (crowds(all[i], controller, position)) return true;
        return false;
    }

    // A friend within talking range crowds the position when the place it is going to (where it stands, for a
    // friend without a mind of its own) is within the friend distance of it.
    private static bool crowds(Actor other, AIController controller, Vector3 position)
    {
        var own = controller.Actor;
        if (!other || ReferenceEquals(other, own) || other.Side != own.Side) return false;
        var otherPosition = other.Transform.Position;
        var heading = other.AI is AIController ai && ai ? ai._situation.TargetPosition : otherPosition;
        if (Vector3.Distance(otherPosition, controller.Transform.Position) > controller.View.CommunicationDistance) return false;
        return Vector3.Distance(heading, position) <= controller.Distances.MinFriend;
    }

    /// <summary>A friend's body counts as this wide for the line of fire when its collider says nothing.</summary>
    public const float FriendBodyRadius = 0.4f;
    /// <summary>Room left round a friend's body, for the wobble of the gun between the check and the shot.</summary>
    public const float FriendClearance = 0.15f;

    /// <summary>
    /// Whether a living friend stands across the shot from <paramref name="muzzle"/> to <paramref name="target"/>,
    /// short of the target: its upright body (feet to top, as wide as its collider) meets the line. Seen from
    /// above the line passes the friend's axis within that width, at a height the body covers there.
    /// </summary>
    public static bool IsFriendInLineOfFire(AIController controller, Vector3 muzzle, Vector3 target)
    {
        var own = controller.Actor;
        var flat = new Vector2(target.X - muzzle.X, target.Z - muzzle.Z);
        float length2 = flat.LengthSquared();
        if (length2 < 1e-6f) return false;
        var all = Actors.All;
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (ReferenceEquals(other, own) || other.Side != own.Side || !other.IsAlive) continue;
            var feet = other.Transform.Position;
            float t = ((feet.X - muzzle.X) * flat.X + (feet.Z - muzzle.Z) * flat.Y) / length2;
            if (t <= 0 || t >= 1) continue;
            float radius = (other.Collider is CapsuleCollider capsule ? capsule.Radius : FriendBodyRadius) + FriendClearance;
            float dx = muzzle.X + t * flat.X - feet.X, dz = muzzle.Z + t * flat.Y - feet.Z;
            if (dx * dx + dz * dz > radius * radius) continue;
            float height = muzzle.Y + t * (target.Y - muzzle.Y);
            if (height >= feet.Y && height <= other.TopPosition.Y + FriendClearance) return true;
        }
        return false;
    }

    /// <summary>
    /// Sends <paramref name="message"/> to every friend of <paramref name="actor"/> (all of its side but itself,
    /// in registry order), however far: each receiver judges the distance itself.
    /// </summary>
    public static void NotifyFriends<T>(Actor actor, string message, T argument)
    {
        var all = Actors.All;
        // By index: a handler that changes the registry does not break the walk.
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (ReferenceEquals(other, actor) || other.Side != actor.Side) continue;
            other.GameObject.SendMessage(message, argument);
        }
    }
}
