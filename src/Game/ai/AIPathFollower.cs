using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark;

/// <summary>
/// A zombie's way to its target: the navigation agent only plans (it moves and turns nothing), the corners
/// of its path are copied into the controller's buffer, and the zombie walks them by motor requests,
/// asking for a fresh path whenever it has drifted from where the planner thinks it is, walking the last
/// metre slowly and standing exactly on its target at the end; an approach stops short of the threat it sees.
/// </summary>
internal sealed class AIPathFollower
{
    /// <summary>Farther than this from the planner's position, the path is planned again from where the zombie stands.</summary>
    public const float DriftLimit = 1;
    /// <summary>A corner this near counts as reached.</summary>
    public const float CornerReach = 0.1f;
    /// <summary>Within this the zombie is placed on its target instead of walking.</summary>
    public const float SnapDistance = 0.05f;
    /// <summary>
    /// This near its target a zombie already stands on it: the physics leaves a standing body a rounding error
    /// off now and then, and placing it back every frame would mark its whole skeleton and colliders moved.
    /// </summary>
    public const float StandingTolerance = 1e-4f;
    public const float LastMetreSpeed = 0.5f;
    public const float WalkSpeed = 0.5f;
    /// <summary>The planner's own simulated walk: slow, so the drift rule notices the real one.</summary>
    public const float PlannerSpeed = 0.1f;
    /// <summary>How far ahead the body turns while patrolling.</summary>
    public const float TurnLead = 4;

    private readonly AIController _ai;

    public AIPathFollower(AIController ai) => _ai = ai;

    /// <summary>The agent is a planner only, every frame: it moves and turns nothing and does not brake.</summary>
    public void SetUpAgent()
    {
        var agent = _ai._agent;
        if (!agent.Exists()) return;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.UpdateUpAxis = false;
        agent.AutoRepath = true;
        agent.AutoBraking = false;
    }

    /// <summary>Copies a path that has just been planned into the controller's buffer.</summary>
    public void CollectPath()
    {
        var ai = _ai;
        if (!ai._isWaitingForPath || !ai._agent.Exists() || ai._agent.PathPending) return;
        ai._pathLength = ai._agent.Path.GetCornersNonAlloc(ai._path);
        ai._currentPathIndex = 0;
        ai._isWaitingForPath = false;
    }

    /// <summary>Puts the planner back on the zombie and asks it for a path to <paramref name="target"/>.</summary>
    public void UpdateAgent(Vector3 target)
    {
        var ai = _ai;
        var agent = ai._agent;
        if (!agent.Exists() || !agent.IsActiveAndEnabled) return;
        agent.Warp(ai.Transform.Position);
        agent.ResetPath();
        agent.SetDestination(target);
        ai._isWaitingForPath = true;
    }

    public void Move()
    {
        var ai = _ai;
        var motor = ai.Motor;
        ref var s = ref ai._situation;
        var position = ai.Transform.Position;
        var d = s.TargetPosition - position;
        float distance = d.Length();
        bool patrolling = ai._state == AIState.patrol;
        var waypoint = patrolling && s.PatrolPoint < ai.Waypoints.Length ? ai.Waypoints[s.PatrolPoint] : default;

        if (patrolling && distance > 0.1f)
        {
            var unit = d / distance;
            motor.SetBodyLookTarget(position + TurnLead * unit, PatrolTurnSpeed(waypoint.Run, Vector3.Dot(unit, ai.Transform.Forward)));
        }

        if (isStandingOff(s, position)) return;

        if (distance > AIStateMachine.ArrivalDistance)
        {
            walk(s.TargetPosition, position, patrolling && !ai.Patrol.IsAlwaysRunning && !waypoint.Run ? WalkSpeed : 1);
            return;
        }

        if (ai._state == AIState.takeCover)
        {
            motor.InputImmediateCoverSearch();
            motor.InputTakeCover();
        }
        if (distance > SnapDistance) motor.InputMovement(new CharacterMovement(d / distance, LastMetreSpeed));
        // Placed only when it is not there already: moving a body marks its whole skeleton and its colliders moved.
        else if (distance > StandingTolerance) motor.Transform.Position = s.TargetPosition;
    }

    /// <summary>
    /// Whether an approach has brought the zombie as near its threat as it should come. Its plan may lead onto
    /// the threat itself (a straight path has no corner short of him, and with no flank that sees past his cover
    /// the plan is his own spot), and walking on would press into his body. A threat out of sight is still
    /// walked towards, so that the zombie finds him.
    /// </summary>
    private bool isStandingOff(in AISituation s, Vector3 position)
    {
        if (_ai._state != AIState.approach || !s.CanSeeTheThreat) return false;
        var gap = s.ThreatGroundPosition - position;
        gap.Y = 0;
        return gap.Length() < _ai.Distances.StandOff;
    }

    /// <summary>The farther the body must turn towards the way, the faster it turns; a running patrol turns fastest.</summary>
    public static float PatrolTurnSpeed(bool run, float facingDot) =>
        run ? 8 : facingDot > 0 ? 1.6f : facingDot > -0.5f ? 2.5f : 4;

    private void walk(Vector3 target, Vector3 position, float speed)
    {
        var ai = _ai;
        var agent = ai.Agent;
        if (Vector3.Distance(agent.NextPosition, position) > DriftLimit) UpdateAgent(target);

        bool hasNextCorner = ai._currentPathIndex + 1 < ai._pathLength;
        var next = hasNextCorner ? ai._path[ai._currentPathIndex + 1] : target;
        var direction = next - position;
        float length = direction.Length();
        if (length > 0) direction /= length;
        if (length < CornerReach && hasNextCorner) ai._currentPathIndex++;

        agent.Speed = PlannerSpeed;
        ai.Motor.InputMovement(new CharacterMovement(direction, speed));
    }
}
