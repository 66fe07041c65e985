using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// One frame of a zombie, in a fixed order: the alerted list, its cover registration and the path it was
/// waiting for; then, while it lives, this frame's requests to the motor, the new situation, a re-plan
/// when the state no longer holds, and the walk along the path. A dead zombie drops its cover, stops its
/// planner and does nothing else; alive again, it re-plans from scratch.
/// </summary>
internal sealed class AIFrameStep
{
    private readonly AIController _ai;
    private readonly AIBehaviour _behaviour;
    private readonly AIPathFollower _path;

    public AIFrameStep(AIController ai)
    {
        _ai = ai;
        _behaviour = new AIBehaviour(ai);
        _path = new AIPathFollower(ai);
    }

    public void Run(float dt)
    {
        _ai._sightMemo.BeginStep();
        try
        {
            think(dt);
        }
        finally
        {
            _ai._sightMemo.EndStep();
        }
    }

    private void think(float dt)
    {
        var ai = _ai;
        ai.updateAlertedList();
        if (!ai._motor.Exists() || !ai._actor.Exists() || !ai._agent.Exists()) return;
        var motor = ai._motor;
        var agent = ai._agent;

        ai._stateTime += dt;
        _path.SetUpAgent();
        holdTargetCover(motor.IsAlive);
        _path.CollectPath();

        if (!motor.IsAlive)
        {
            ai._state = AIState.none;
            agent.Enabled = false;
            return;
        }

        agent.Enabled = true;
        if (motor.PotentialCover is not null) motor.InputTakeCover();

        _behaviour.Run(dt);

        // Both cycles keep what a frame overran them by, so they run at the same pace at any frame rate:
        // restarted from nothing, each cycle would last up to a frame longer, a long frame the most.
        bool detailed = false;
        ai._updateTimer -= dt;
        if (ai._updateTimer < 0)
        {
            ai._updateTimer = MathF.Max(0, ai._updateTimer + ai.Fighting.ReactionTime);
            detailed = true;
        }

        float burstCycle = ai.WalkingBursts.Wait + ai.WalkingBursts.Duration;
        ai._walkingBurstWait += dt;
        if (ai._walkingBurstWait > burstCycle) ai._walkingBurstWait = burstCycle > 0 ? ai._walkingBurstWait % burstCycle : 0;

        SituationTracker.Update(ai, ref ai._situation, ai._previousSituation, detailed, dt);

        if (!AIStateMachine.IsStateStillValid(ai, ai._state, ai._stateTime, ai._situation, ai._previousSituation))
            UpdateSituation(AIStateMachine.CalcState(ai, ai._situation, ai._state, ai._stateTime));

        // Peeking past a corner, the motor holds the character where the peek put it.
        if (motor.IsInCornerAimState) return;
        if (ai._state is AIState.patrol or AIState.takeCover or AIState.investigate or AIState.approach or AIState.retreat or AIState.avoidGrenade)
            _path.Move();
    }

    /// <summary>
    /// The zombie is a user of the cover it is heading for or holds (so friends keep clear of it); a dead
    /// one holds none.
    /// </summary>
    private void holdTargetCover(bool isAlive)
    {
        var ai = _ai;
        if (!isAlive) ai._situation.TargetCover = null;
        var cover = ai._situation.TargetCover;
        if (ReferenceEquals(cover, ai._lastTargetCover)) return;
        if (ai._lastTargetCover.Exists()) ai._lastTargetCover.UnregisterUser(ai.Actor);
        ai._lastTargetCover = cover;
        if (cover.Exists()) cover.RegisterUser(ai.Actor);
    }

    /// <summary>Takes <paramref name="state"/>: joins the authored group, plans where to go for it, restarts the path and remembers the situation.</summary>
    public void UpdateSituation(AIState state)
    {
        var ai = _ai;
        ref var s = ref ai._situation;
        if (!ReferenceEquals(ai._registeredGroup, ai.Group)) ai.register(ai.Group);

        if (state == AIState.reloadInCover)
        {
            // A reload keeps the time of the state it interrupts and plans nothing.
            ai._walkingBurstWait = 0;
            ai._state = AIState.reloadInCover;
            ai.Motor.InputReload();
        }
        else
        {
            if (ai._state != AIState.reloadInCover) ai._stateTime = 0;
            if (state == AIState.fireInCover && ai._state != AIState.fireInCover)
            {
                ai._walkingBurstWait = 0;
                ai._state = AIState.fireInCover;
                s.BurstCount++;
            }
            else
            {
                if (state is AIState.takeCover or AIState.approach or AIState.retreat) s.BurstCount = 0;
                ai._walkingBurstWait = 0;
                ai._state = state;
                enter(state, ref s);
            }
        }

        _path.UpdateAgent(s.TargetPosition);
        ai._previousSituation = s;
    }

    /// <summary>The state's entry plan.</summary>
    private void enter(AIState state, ref AISituation s)
    {
        var ai = _ai;
        switch (state)
        {
            case AIState.patrol:
                Positioning.Patrol(ai, ref s);
                break;
            case AIState.takeCover:
                // Without a cover the query has already planned the approach: take that state as it stands.
                s.DidntFindCover = !Positioning.TakeCover(ai, ref s);
                if (s.DidntFindCover) ai._state = AIState.approach;
                break;
            case AIState.investigate:
                planInvestigation(ref s);
                break;
            case AIState.approach:
                Positioning.Approach(ai, ref s);
                break;
            case AIState.retreat:
                Positioning.Retreat(ai, ref s, ai.Agent);
                break;
            case AIState.avoidGrenade:
                Positioning.AvoidGrenade(ai, ref s, ai.Agent);
                break;
        }
    }

    /// <summary>Goes to the latest threat or alert position; after an investigation that found nothing, first guesses where the threat went.</summary>
    private void planInvestigation(ref AISituation s)
    {
        var ai = _ai;
        s.HasInvestigatedTheLatestAlert = false;
        if (s.HasAnInvestigatedAlert)
        {
            bool found = s.WasTheLastInvestigatedAlertTheFirst
                && Positioning.FindNewThreatPositionInDirection(s.DirectionOfInvestigation, ai, ref s, ai.Agent);
            if (!found) Positioning.FindNewThreatPosition(ai, ref s, ai.Agent, 0);
        }
        s.TargetCover = null;
        s.TargetPosition = s.ThreatGroundPosition;
        var direction = s.ThreatGroundPosition - ai.Transform.Position;
        direction.Y = 0;
        s.DirectionOfInvestigation = Engine.MathUtil.NormalizedOrZero(direction);
    }
}
