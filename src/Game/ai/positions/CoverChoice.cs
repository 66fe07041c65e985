using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark;

/// <summary>
/// The take-cover query: every cover within reach becomes a candidate place, nearest first, and the first
/// that passes every test wins. The tests: the cover faces the threat; the place keeps its distance from the
/// threat; a held cover is only left for one far enough away; it is within reach; it makes progress (nearer
/// to the threat for a healthy enemy, farther away for a hurt one); the place sees the threat (unless the
/// enemy is badly hurt); it is slid along the cover away from friends; and the mesh has a path to it that
/// does not pass the threat (unless the threat is already close). Each test only turns a place down, so the
/// costly ray and path come last without changing which place wins.
/// </summary>
internal static class CoverChoice
{
    /// <summary>How far behind a low cover's back edge the enemy stands.</summary>
    public const float LowCoverBack = 0.3f;
    /// <summary>Step of the slide away from friends.</summary>
    public const float SlideStep = 0.5f;

    public static bool Take(AIController controller, ref AISituation situation)
    {
        var scratch = PositioningScratch.Current;
        float threatDistance = Vector3.Distance(situation.CurrentPosition, situation.ThreatGroundPosition);
        bool isThreatClose = threatDistance <= controller.Distances.MinEnemy || threatDistance <= controller.Cover.MinCoverToEnemyDistance;

        int count = gather(controller, situation, scratch);
        sortByDistance(scratch.Items, count);

        bool found = false;
        CoverItem chosen = default;
        for (int i = 0; i < count && !found; i++)
        {
            var item = scratch.Items[i];
            if (accepts(controller, situation, threatDistance, isThreatClose, ref item, scratch))
            {
                chosen = item;
                found = true;
            }
        }
        Array.Clear(scratch.Items, 0, count); // hold no covers of a level that may be unloaded

        situation.TargetDirection = found ? chosen.Direction : 0;
        if (found)
        {
            situation.TargetCover = chosen.Cover;
            situation.IsNewCover = true;
            situation.TargetPosition = chosen.Point;
            return true;
        }
        Positioning.Approach(controller, ref situation);
        return false;
    }

    // The covers overlapping the reach of the search, but the one the enemy is in, each with its place.
    private static int gather(AIController controller, in AISituation situation, PositioningScratch scratch)
    {
        var motor = controller.Motor;
        var settings = motor.CoverSettings;
        var position = controller.Transform.Position;
        int colliders = scratch.OverlapCovers(controller.World.Physics, position, controller.Cover.MaxDistance);
        scratch.EnsureItems(colliders);
        int count = 0;
        for (int i = 0; i < colliders; i++)
        {
            var collider = scratch.Colliders[i];
            scratch.Colliders[i] = null!;
            if (!collider.IsTrigger) continue;
            var cover = CoverSearch.GetCover(collider.GameObject);
            if (!cover || cover == situation.CurrentCover) continue;

            var item = new CoverItem { Cover = cover!, IsTall = cover!.IsTall(settings.TallThreshold) };
            if (item.IsTall) item.Direction = cover.ClosestCornerTo(situation.CurrentPosition, settings.CornerAimTriggerDistance, out item.Point);
            else item.Point = cover.ClosestPointTo(situation.CurrentPosition, settings.LowSideEnterRadius, LowCoverBack);
            if (float.IsNaN(item.Point.X) || float.IsNaN(item.Point.Z)) continue;
            item.Point.Y = cover.Bottom;
            item.Distance = Vector3.Distance(position, item.Point);
            scratch.Items[count++] = item;
        }
        return count;
    }

    // Insertion sort: stable, so covers at equal distances keep the order the overlap gave them.
    private static void sortByDistance(CoverItem[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance > item.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static bool accepts(AIController controller, in AISituation situation, float threatDistance, bool isThreatClose, ref CoverItem item, PositioningScratch scratch)
    {
        var cover = item.Cover;
        var distances = controller.Distances;
        var covers = controller.Cover;
        var settings = controller.Motor.CoverSettings;
        bool hasCover = situation.CurrentCover != null;
        var health = controller.Health;
        bool isHurt = health.Exists() && health.Health <= controller.Fighting.MinHealth;

        if (!AIUtil.IsGoodAngle(controller, cover, item.Point, situation.ThreatGroundPosition, item.IsTall)) return false;

        float enemyDistance = Vector3.Distance(situation.ThreatGroundPosition, item.Point);
        if (enemyDistance < distances.MinEnemy || enemyDistance < covers.MinCoverToEnemyDistance) return false;

        if (hasCover && Vector3.Distance(item.Point, situation.CurrentPosition) < covers.MinSwitchDistance) return false;

        // Out of reach and no progress are told before the sight ray and the path, which most candidates would
        // cost for nothing: every test only turns a place down, so the order does not change which place wins.
        float reach = hasCover ? covers.MaxSwitchDistance : covers.MaxDistance;
        if (Vector3.Distance(item.Point, situation.CurrentPosition) > reach) return false;
        if (!makesProgress(hasCover, isHurt, isThreatClose, enemyDistance, threatDistance)) return false;

        if (!isHurt)
        {
            var from = item.Point;
            // A tall cover is fought from its corner, one corner offset out past the end.
            if (item.IsTall) item.Direction = cover.ClosestCornerTo(item.Point, -settings.CornerOffset.X, out from);
            if (!AIUtil.IsInSight(controller, from, situation.ThreatStandingTopPosition)) return false;
        }

        var unit = MathUtil.NormalizedOrZero(item.Point - situation.CurrentPosition);
        var slide = Vector3.Dot(unit, cover.Right) > 0 ? cover.Right : cover.Left;
        while (AIUtil.IsCoverPositionTooCloseToFriends(cover, controller, item.Point))
        {
            item.Point += slide * SlideStep;
            if (!cover.IsInFront(item.Point, false)) return false;
        }

        controller.World.Navigation.CalculatePath(situation.CurrentPosition, item.Point, NavAreas.All, scratch.Path);
        var corners = scratch.LongPath;
        int count = scratch.Path.GetCornersNonAlloc(corners);
        if (count < 2) return false;
        if (!isThreatClose)
            for (int i = 0; i < count - 1; i++)
                if (Util.DistanceToSegment(situation.ThreatGroundPosition, corners[i], corners[i + 1]) <= distances.MinPassing) return false;

        return true;
    }

    // From a held cover a healthy enemy moves nearer to its threat (unless the threat is already close) and a hurt one farther away.
    private static bool makesProgress(bool hasCover, bool isHurt, bool isThreatClose, float enemyDistance, float threatDistance)
    {
        if (!hasCover) return true;
        if (isHurt) return enemyDistance > threatDistance;
        if (isThreatClose) return true;
        return enemyDistance < threatDistance;
    }
}
