using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark;

/// <summary>
/// Where an enemy goes next. Each query reads the threat and the enemy's own position from the situation
/// and writes its answer back into it (the target position, usually the target cover, sometimes the peek
/// side, the patrol point or a guessed threat position). The controller runs one query when it applies a
/// state, never every frame. The cover choice is <see cref="CoverChoice"/>.
/// </summary>
public static class Positioning
{
    /// <summary>Closer than this to its waypoint, a patrolling enemy heads for the next one.</summary>
    public const float WaypointReach = 1;
    /// <summary>Flanking candidates around a threat in cover, 10° apart.</summary>
    public const int FlankCandidates = 18;
    /// <summary>How far from a flanking point the walkable mesh is looked for.</summary>
    public const float FlankSampleDistance = 1;
    /// <summary>Fraction of a path segment between the points an open approach tests.</summary>
    public const float ApproachStep = 0.2f;
    /// <summary>Distances tried, one metre apart, by the searches and the retreat.</summary>
    public const int SearchSteps = 20;
    // Length an unreachable flank keeps: any real path is shorter.
    private const float NoPathLength = 9999;

    /// <summary>Heads for the current waypoint, or the next one when the current is reached.</summary>
    public static void Patrol(AIController controller, ref AISituation situation)
    {
        situation.TargetCover = null;
        situation.TargetPosition = situation.CurrentPosition;
        var waypoints = controller.Waypoints;
        if (waypoints is null || waypoints.Length == 0) return;
        if (waypoints.Length == 1) situation.PatrolPoint = 0;
        else
        {
            situation.PatrolPoint = wrap(situation.PatrolPoint, waypoints.Length);
            if (Vector3.Distance(controller.Transform.Position, waypoints[situation.PatrolPoint].Position) < WaypointReach)
                situation.PatrolPoint = wrap(situation.PatrolPoint + 1, waypoints.Length);
        }
        situation.TargetPosition = waypoints[situation.PatrolPoint].Position;
    }

    /// <summary>Picks a cover to fight from; without one, plans an approach instead and answers false.</summary>
    public static bool TakeCover(AIController controller, ref AISituation situation) => CoverChoice.Take(controller, ref situation);

    /// <summary>
    /// The approach the group allows. Allowed to press the attack, the enemy flanks a threat in cover or closes
    /// in on one in the open. Refused, it keeps fighting but presses no closer than it must to see its threat:
    /// it holds where it stands when it sees him from there, and otherwise walks only to the first place on the
    /// way that does. So a group's limit decides how many rush the player, not just who throws grenades.
    /// </summary>
    public static void Approach(AIController controller, ref AISituation situation)
    {
        if (situation.IsAllowedToBeAggressive)
        {
            if (situation.IsThreatInCover) ApproachACovered(controller, ref situation);
            else ApproachAFree(controller, ref situation, controller.Agent, controller.Distances.MaxWalkingFight, true);
            return;
        }
        var position = controller.Transform.Position;
        if (AIUtil.IsInSight(controller, position, situation.ThreatStandingTopPosition))
        {
            situation.TargetCover = null;
            situation.TargetPosition = position;
            return;
        }
        // The search starts a step along the way from where the enemy stands, never at the path's far end.
        float distance = Vector3.Distance(position, situation.ThreatGroundPosition);
        ApproachAFree(controller, ref situation, controller.Agent, MathF.Max(distance - ApproachStep, controller.Distances.MaxWalkingFight), true);
    }

    /// <summary>
    /// A point from which to shoot at a threat hiding in cover: of the points around it at the least enemy
    /// distance, on the half circle behind its cover's facing, the one with the shortest complete path that
    /// sees the threat's standing head and crowds no friend; the threat's own position when none qualifies.
    /// </summary>
    public static void ApproachACovered(AIController controller, ref AISituation situation)
    {
        var scratch = PositioningScratch.Current;
        var navigation = controller.World.Navigation;
        var position = controller.Transform.Position;
        // The heading is a yaw (from +z towards +x) while the circle takes cos for x and sin for z: the
        // candidates are exactly these points, whatever the two conventions make of them.
        float heading = Util.AngleOfVector(situation.ThreatCoverForward);
        var best = situation.ThreatGroundPosition;
        float bestLength = NoPathLength;
        for (int i = 0; i < FlankCandidates; i++)
        {
            float theta = (heading - 180 + 10 * i) * MathUtil.Deg2Rad;
            var candidate = situation.ThreatGroundPosition + new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta)) * controller.Distances.MinEnemy;
            if (!navigation.SamplePosition(candidate, out var hit, FlankSampleDistance, NavAreas.All)) continue;
            var onMesh = hit.Position;
            if (!AIUtil.IsInSight(controller, onMesh, situation.ThreatStandingTopPosition)) continue;
            navigation.CalculatePath(position, onMesh, NavAreas.All, scratch.Path);
            if (scratch.Path.Status != NavMeshPathStatus.PathComplete) continue;
            if (AIUtil.IsPositionTooCloseToFriends(controller, onMesh)) continue;
            float length = pathLength(scratch.ShortPath, scratch.Path.GetCornersNonAlloc(scratch.ShortPath));
            if (length < bestLength)
            {
                best = candidate;
                bestLength = length;
            }
        }
        situation.TargetPosition = best;
        situation.TargetCover = null;
    }

    /// <summary>
    /// Closes in on a threat in the open: walks the agent's path towards it, starting
    /// <paramref name="maxDistance"/> short of the threat, and stops at the first point that sees it
    /// (its standing head, or with <paramref name="approachStanding"/> off its feet); the threat's own
    /// position when nothing along the path does.
    /// </summary>
    public static void ApproachAFree(AIController controller, ref AISituation situation, NavMeshAgent agent, float maxDistance, bool approachStanding)
    {
        situation.TargetCover = null;
        situation.TargetPosition = situation.ThreatGroundPosition;
        var scratch = PositioningScratch.Current;
        agent.CalculatePath(situation.ThreatGroundPosition, scratch.Path);
        var corners = scratch.ShortPath;
        int count = scratch.Path.GetCornersNonAlloc(corners);
        if (count < 2) return;
        var sightTarget = approachStanding ? situation.ThreatStandingTopPosition : situation.ThreatGroundPosition;

        int segment = 0;
        float fraction = 1;
        float excess = Vector3.Distance(controller.Transform.Position, situation.ThreatGroundPosition) - maxDistance;
        if (excess > 0)
            for (; segment < count - 1; segment++)
            {
                float length = Vector3.Distance(corners[segment], corners[segment + 1]);
                if (length >= excess)
                {
                    fraction = excess / length;
                    break;
                }
                if (segment == count - 2) break; // the last corner, at fraction 1
                excess -= length;
            }

        for (; segment < count - 1; segment++)
        {
            var a = corners[segment];
            var b = corners[segment + 1];
            for (float f = fraction; f < 1; f += ApproachStep)
            {
                var p = Vector3.Lerp(a, b, f);
                if (!AIUtil.IsInSight(controller, p, sightTarget)) continue;
                situation.TargetPosition = p;
                return;
            }
            if (AIUtil.IsInSight(controller, b, sightTarget))
            {
                situation.TargetPosition = b;
                return;
            }
            fraction = 0;
        }
    }

    /// <summary>Guesses where a lost threat went along <paramref name="direction"/>: the end of the first path found out there.</summary>
    public static bool FindNewThreatPositionInDirection(Vector3 direction, AIController controller, ref AISituation situation, NavMeshAgent agent)
    {
        var scratch = PositioningScratch.Current;
        for (int i = 0; i < SearchSteps; i++)
        {
            var p = situation.CurrentPosition + direction * (controller.Distances.MinSearch + i);
            agent.CalculatePath(p, scratch.Path);
            int count = scratch.Path.GetCornersNonAlloc(scratch.LongPath);
            if (scratch.Path.Status == NavMeshPathStatus.PathInvalid || count < 2) continue;
            situation.ThreatGroundPosition = scratch.LongPath[count - 1];
            return true;
        }
        return false;
    }

    /// <summary>Guesses where a lost threat went in a random direction, trying up to four directions.</summary>
    public static void FindNewThreatPosition(AIController controller, ref AISituation situation, NavMeshAgent agent, int attempts)
    {
        float angle = controller.World.Random.Range(0, 360) * MathUtil.Deg2Rad;
        var direction = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        if (FindNewThreatPositionInDirection(direction, controller, ref situation, agent)) return;
        if (attempts <= 2) FindNewThreatPosition(controller, ref situation, agent, attempts + 1);
    }

    /// <summary>Moves straight away from the threat to the retreat distance, or stays where it is when nothing out there can be reached.</summary>
    public static void Retreat(AIController controller, ref AISituation situation, NavMeshAgent agent)
    {
        situation.TargetCover = null;
        situation.TargetPosition = situation.CurrentPosition;
        var scratch = PositioningScratch.Current;
        var away = MathUtil.NormalizedOrZero(controller.Transform.Position - situation.ThreatGroundPosition);
        for (int i = 0; i < SearchSteps; i++)
        {
            var p = situation.ThreatGroundPosition + away * (controller.Distances.MinRetreat + i);
            agent.CalculatePath(p, scratch.Path);
            if (scratch.Path.Status == NavMeshPathStatus.PathInvalid) continue;
            situation.TargetPosition = p;
            return;
        }
    }

    /// <summary>Runs from the nearest grenade to the avoid distance (no path is planned for it here).</summary>
    public static void AvoidGrenade(AIController controller, ref AISituation situation, NavMeshAgent agent)
    {
        situation.TargetCover = null;
        var away = MathUtil.NormalizedOrZero(controller.Transform.Position - situation.NearestGrenadePosition);
        situation.TargetPosition = situation.NearestGrenadePosition + away * controller.Grenades.AvoidDistance;
    }

    private static int wrap(int index, int count) => (index % count + count) % count;

    internal static float pathLength(Vector3[] corners, int count)
    {
        float total = 0;
        for (int i = 1; i < count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }
}
