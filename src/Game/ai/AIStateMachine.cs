using System.Numerics;

namespace Bulwark;

/// <summary>
/// When a zombie's state still holds, and which state it takes when it does not. Both read only the
/// situation and the zombie's settings; nothing here plans or moves.
/// </summary>
public static class AIStateMachine
{
    /// <summary>How long an approach that found no cover is kept whatever the zombie sees.</summary>
    public const float NoCoverApproachTime = 4;
    /// <summary>How long a grenade flight lasts at least once no grenade is near.</summary>
    public const float AvoidGrenadeTime = 2;
    /// <summary>A threat that moved farther than this since the re-plan calls for a new cover plan.</summary>
    public const float ThreatMoveLimit = 4;
    /// <summary>A single waypoint counts as reached within this.</summary>
    public const float SingleWaypointReach = 0.7f;
    /// <summary>A walk ends within this of its target.</summary>
    public const float ArrivalDistance = 1;
    /// <summary>A waypoint without a pause is passed when the planned target is this near.</summary>
    public const float WaypointPassDistance = 0.5f;

    /// <summary>The peek bursts in use: the fighting set when fighting from covers, else the approach set.</summary>
    public static AICoverBurstSettings BurstSet(AIController ai) =>
        ai.Behaviour.IsFightingUsingCovers ? ai.CoveredFightingBursts : ai.CoveredApproachBursts;

    /// <summary>Whether the zombie uses covers now: for retreating while it retreats, else for approaching.</summary>
    public static bool UsesCovers(AIController ai, in AISituation s) =>
        s.IsRetreating ? ai.Behaviour.IsRetreatingUsingCovers : ai.Behaviour.IsApproachingUsingCovers;

    /// <summary>
    /// Whether <paramref name="state"/>, held for <paramref name="time"/>, still suits <paramref name="s"/>.
    /// The cover states also end when the threat moved or went in or out of cover since <paramref name="previous"/>
    /// (the situation of the last re-plan), and an investigation measures from the target it planned then.
    /// </summary>
    public static bool IsStateStillValid(AIController ai, AIState state, float time, in AISituation s, in AISituation previous)
    {
        if (s.IsNearGrenade) return state == AIState.avoidGrenade;
        var bursts = BurstSet(ai);
        switch (state)
        {
            case AIState.patrol:
                if (s.IsAlerted || !hasCurrentWaypoint(ai, s)) return false;
                if (ai.Waypoints[s.PatrolPoint].Pause <= 0 && Vector3.Distance(s.TargetPosition, s.CurrentPosition) <= WaypointPassDistance) return false;
                return Vector3.Distance(ai.Transform.Position, s.TargetPosition) > ArrivalDistance;
            case AIState.patrolPause:
                return !s.IsAlerted && hasCurrentWaypoint(ai, s) && time <= ai.Waypoints[s.PatrolPoint].Pause;
            case AIState.takeCover:
                return s.Threat is { IsAttacking: true } && UsesCovers(ai, s) && holdsCover(s, previous)
                    && !ReferenceEquals(s.CurrentCover, s.TargetCover);
            case AIState.fireInCover:
                return s.IsAllowedToBeAggressive && UsesCovers(ai, s) && time <= bursts.TotalPeekDuration && holdsCover(s, previous);
            case AIState.hideInCover:
                return UsesCovers(ai, s) && time <= bursts.Wait && holdsCover(s, previous);
            case AIState.reloadInCover:
                return !s.IsGunReady;
            case AIState.investigate:
                return s.IsAlerted && !s.HasInvestigatedTheLatestAlert && s.Threat is null
                    && Vector3.Distance(s.ThreatGroundPosition, previous.TargetPosition) < ai.Distances.ThreatInvestigation;
            case AIState.approach:
                // An approach is planned for the permission the group gave: pressing in, or holding off.
                if (s.IsAllowedToBeAggressive != previous.IsAllowedToBeAggressive) return false;
                if (time < NoCoverApproachTime && s.DidntFindCover) return true;
                return !s.IsRetreating && !(ai.Behaviour.IsFightingUsingCovers && ai.Behaviour.IsApproachingUsingCovers) && s.CanSeeFromTargetPosition;
            case AIState.retreat:
                return s.IsRetreating && ai.Behaviour.IsRetreatingUsingCovers;
            case AIState.avoidGrenade:
                return time < AvoidGrenadeTime;
            default:
                return false;
        }
    }

    /// <summary>The state the zombie should take now, from <paramref name="current"/> held for <paramref name="time"/>.</summary>
    public static AIState CalcState(AIController ai, in AISituation s, AIState current, float time)
    {
        if (!s.IsAlerted) return calmState(ai, s, current);
        if (s.IsNearGrenade) return AIState.avoidGrenade;

        var behaviour = ai.Behaviour;
        bool isCoverRouteOpen = true, isCloseToThreat = false;
        if (!behaviour.IsFightingUsingCovers)
        {
            isCoverRouteOpen = (s.CurrentCover is null || s.IsNewCover)
                && Vector3.Distance(s.TargetPosition, s.ThreatGroundPosition) >= ai.Distances.MaxApproach;
            isCloseToThreat = Vector3.Distance(s.CurrentPosition, s.ThreatGroundPosition) < ai.Distances.MaxApproach;
        }

        if (s.Threat is null) return AIState.investigate;
        if (!s.Threat.IsAttacking) return AIState.approach;
        if (s.IsRetreating)
        {
            if (!behaviour.IsRetreatingUsingCovers) return AIState.retreat;
        }
        else if (isCloseToThreat || !behaviour.IsApproachingUsingCovers || !isCoverRouteOpen)
            return s.IsAllowedToBeAggressive ? AIState.approach : AIState.retreat;

        return coverCycle(ai, s, current, time);
    }

    private static AIState calmState(AIController ai, in AISituation s, AIState current)
    {
        var waypoints = ai.Waypoints;
        if (waypoints is null || waypoints.Length == 0) return AIState.patrolPause;
        bool pauseHere = s.PatrolPoint < waypoints.Length && waypoints[s.PatrolPoint].Pause > 0;
        if (waypoints.Length > 1) return pauseHere && current == AIState.patrol ? AIState.patrolPause : AIState.patrol;
        if (Vector3.Distance(ai.Transform.Position, waypoints[0].Position) < SingleWaypointReach)
            return pauseHere ? AIState.patrolPause : AIState.patrol;
        return AIState.patrol;
    }

    /// <summary>In a good cover: hide, peek for a burst, hide again, reload when needed; a new cover once the bursts are spent.</summary>
    private static AIState coverCycle(AIController ai, in AISituation s, AIState current, float time)
    {
        bool inPlannedCover = s.CurrentCover is not null && s.IsAllowedToBeAggressive && ReferenceEquals(s.CurrentCover, s.TargetCover)
            && (s.IsRetreating || (s.IsTargetCoverGood && s.CanSeeFromTargetPosition));
        if (!inPlannedCover) return AIState.takeCover;

        var bursts = BurstSet(ai);
        if (!s.IsGunReady) return AIState.reloadInCover;
        if (current == AIState.fireInCover)
        {
            if (time <= bursts.TotalPeekDuration) return AIState.fireInCover;
            return s.BurstCount < bursts.Count ? AIState.hideInCover : AIState.takeCover;
        }
        if (current != AIState.hideInCover || time <= bursts.Wait) return AIState.hideInCover;
        return s.BurstCount < bursts.Count ? AIState.fireInCover : AIState.takeCover;
    }

    private static bool hasCurrentWaypoint(AIController ai, in AISituation s) =>
        ai.Waypoints is { Length: > 0 } waypoints && s.PatrolPoint < waypoints.Length;

    /// <summary>The target cover still suits the fight, and the threat has not moved or changed cover since the plan.</summary>
    private static bool holdsCover(in AISituation s, in AISituation previous) =>
        s.IsTargetCoverGood && (s.IsRetreating || s.CanSeeFromTargetPosition)
        && Vector3.Distance(s.ThreatGroundPosition, previous.ThreatGroundPosition) <= ThreatMoveLimit
        && s.IsThreatInCover == previous.IsThreatInCover;
}
