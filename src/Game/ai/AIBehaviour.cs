using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// A zombie's requests to its motor for one frame, before it looks at the situation again: alerted, it draws
/// its gun, keeps or forgets its threat, throws grenades, aims, looks and fires in walking and peek bursts,
/// or searches with glances left and right; calm, it stows its gun and looks around along its route.
/// </summary>
internal sealed class AIBehaviour
{
    /// <summary>How far the aim point lies up the threat: a little below its top.</summary>
    public const float AimHeight = 0.7f;
    /// <summary>A threat's cover facing the zombie more than this (a dot product) hides all but its standing top.</summary>
    public const float CoverFacingDot = -0.1f;
    /// <summary>The on-screen test looks at the feet and at this much above them.</summary>
    public const float ScreenTestHeight = 2;
    /// <summary>A look target nearer than this is pushed out, so the head does not bend down onto it.</summary>
    public const float MinLookDistance = 2;
    public const float BodyTurnSpeed = 8;
    public const float FirstGlance = 1;
    /// <summary>A glance is cast this far out.</summary>
    public const float GlanceDistance = 1000;
    /// <summary>Facing off the walking direction by more than this (a dot product) turns the head back onto it.</summary>
    public const float OffCourseDot = 0.5f;
    /// <summary>A waypoint nearer than this gives no direction to look along; the route's segment does.</summary>
    public const float ShortLook = 0.5f;

    private readonly AIController _ai;
    private readonly AIGrenadePlanner _grenades;

    public AIBehaviour(AIController ai)
    {
        _ai = ai;
        _grenades = new AIGrenadePlanner(ai);
    }

    public void Run(float dt)
    {
        if (_ai._situation.IsAlerted) alerted(dt);
        else calm(dt);
    }

    private void alerted(float dt)
    {
        var ai = _ai;
        var motor = ai.Motor;
        ref var s = ref ai._situation;

        if (!motor.IsInCover) motor.InputAim();
        motor.InputWeapon(WeaponSlot(ai.Fighting.WeaponToUse, motor.Weapons.Length));
        s.IsAllowedToBeAggressive = true;
        keepThreat(ref s);
        reactToSight(s, dt);

        if (s.Threat is not null && (s.CanSeeTheThreat || s.NoThreatTimer < ai.View.SightSustainTime)) engage(ref s, dt);
        else search(ref s, dt);
    }

    /// <summary>The slot a zombie draws: none below 1, the last one above the number of weapons.</summary>
    public static int WeaponSlot(int wanted, int weapons) => wanted < 1 ? 0 : Math.Min(wanted, weapons);

    /// <summary>A dead (or removed) threat, or one out of sight too long, is forgotten; a remembered one is asked of the group.</summary>
    private void keepThreat(ref AISituation s)
    {
        if (s.Threat is not { } threat) return;
        if (!threat.Exists() || !threat.IsAlive || (!s.CanSeeTheThreat && s.NoThreatTimer > _ai.View.EnemySustainTime))
        {
            s.RemoveEnemyState();
            return;
        }
        if (_ai._registeredGroup is { } group)
        {
            group.MarkAsPotentialAggressive(_ai);
            s.IsAllowedToBeAggressive = group.IsAggressive(_ai);
        }
    }

    private void engage(ref AISituation s, float dt)
    {
        var ai = _ai;
        var motor = ai.Motor;
        var position = ai.Transform.Position;

        _grenades.Run(ref s, dt);

        var aim = AimPoint(s, position);
        var h = aim - motor.Transform.Position;
        h.Y = 0;
        motor.SetLookTarget(h.Length() < MinLookDistance ? aim + MinLookDistance * h : aim);
        motor.SetBodyLookTarget(aim, BodyTurnSpeed);

        float radius = ai.Fighting.TargetRadius.Get(Vector3.Distance(s.ThreatGroundPosition, position));
        var random = ai.World.Random;
        motor.SetFireTarget(aim + radius * new Vector3(Scatter(random), Scatter(random), Scatter(random)));

        if (motor.IsInTallCover)
        {
            if (s.TargetDirection < 0) motor.InputStandLeft();
            else if (s.TargetDirection > 0) motor.InputStandRight();
        }

        if ((s.IsAllowedToBeAggressive && !ai.Behaviour.OnlyFireWhenSeen) || isOnScreen(ai, position)) fire(s, position);
        ai._lookPointTimer = 0;
    }

    /// <summary>
    /// An alerted zombie that catches sight of its threat after losing him for longer than a reaction takes its
    /// reaction time again before it shoots: the alert delay covers only the first sight, and without this a
    /// player stepping round a corner was shot the frame after he showed. Glimpses shorter than a reaction
    /// keep the count running, so a zombie does not stop firing at a threat that flickers behind a post.
    /// </summary>
    private void reactToSight(in AISituation s, float dt)
    {
        var ai = _ai;
        if (!s.CanSeeTheThreat)
        {
            ai._outOfSightTime += dt;
            return;
        }
        if (ai._outOfSightTime > ai.Fighting.ReactionTime) ai._sightReaction = ai.Fighting.ReactionTime;
        ai._outOfSightTime = 0;
        ai._sightReaction -= dt;
    }

    /// <summary>Where shots go before scatter: most of the way up the threat, or its standing top when its cover faces the zombie.</summary>
    public static Vector3 AimPoint(in AISituation s, Vector3 position)
    {
        var toThreat = MathUtil.NormalizedOrZero(s.ThreatGroundPosition - position);
        if (s.IsThreatInCover && Vector3.Dot(s.ThreatCoverForward, toThreat) < CoverFacingDot) return s.ThreatStandingTopPosition;
        return s.ThreatGroundPosition + AimHeight * (s.ThreatTopPosition - s.ThreatGroundPosition);
    }

    /// <summary>One axis of the fire scatter: -1, 0 or +1 alike, so misses fall evenly around the aim point.</summary>
    public static int Scatter(GameRandom random) => random.Range(-1, 2);

    /// <summary>Whether the player's camera shows the zombie's feet or the point above them.</summary>
    private static bool isOnScreen(AIController ai, Vector3 position)
    {
        var camera = Camera.MainOf(ai.World);
        if (!camera.Exists()) return false;
        return isInView(camera.WorldToViewportPoint(position)) || isInView(camera.WorldToViewportPoint(position + Vector3.UnitY * ScreenTestHeight));
    }

    private static bool isInView(Vector3 p) => p.Z >= 0 && p.X >= 0 && p.X <= 1 && p.Y >= 0 && p.Y <= 1;

    private void fire(in AISituation s, Vector3 position)
    {
        var ai = _ai;
        var motor = ai.Motor;
        var state = ai._state;
        if (!ai.Behaviour.CanFire) return;
        bool burstGated = state is not (AIState.takeCover or AIState.approach or AIState.retreat);
        if (burstGated && ai._walkingBurstWait >= ai.WalkingBursts.Duration) return;
        if (s.IsTargetCoverGood && (state == AIState.hideInCover || (state == AIState.takeCover && motor.Cover is not null))) return;

        var origin = position;
        if (motor.IsInTallCover && s.IsTargetCoverGood && motor.Cover is { } cover)
        {
            float offset = motor.CoverSettings.CornerOffset.X;
            origin = s.TargetDirection < 0 ? cover.LeftCorner(position.Y, offset) : cover.RightCorner(position.Y, offset);
        }
        bool peeking = state == AIState.fireInCover;
        // Only a peek raises the gun before the reaction is over: otherwise nothing is done until then, seen or not.
        if (!peeking && ai._sightReaction > 0) return;
        if (!AIUtil.IsInSight(ai, origin, s.ThreatStandingTopPosition)) return;

        if (peeking) motor.InputAim();
        if (ai._sightReaction > 0) return; // the gun comes up; the shot waits for the reaction
        if (peeking && !isPeekWindowOpen(ai._stateTime)) return;
        // A friend across the shot is not fired through: the zombie waits for him to move on.
        if (motor.Gun is { } gun && AIUtil.IsFriendInLineOfFire(ai, gun.Origin, motor.FireTarget)) return;
        motor.InputAim();
        motor.InputFire();
    }

    private bool isPeekWindowOpen(float time)
    {
        var bursts = AIStateMachine.BurstSet(_ai);
        return time > bursts.IntroDuration && time < bursts.IntroDuration + bursts.Duration;
    }

    private void search(ref AISituation s, float dt)
    {
        var motor = _ai.Motor;
        var place = s.ThreatGroundPosition;
        motor.SetFireTarget(place);
        motor.SetLookTarget(place);
        motor.SetBodyLookTarget(place, BodyTurnSpeed);
        lookAround(place - motor.Transform.Position, dt);
    }

    private void calm(float dt)
    {
        var ai = _ai;
        ai.Motor.InputWeapon(0);
        if (ai._state is AIState.patrol or AIState.patrolPause) lookAround(routeDirection(ai), dt);
        else ai._lookPointTimer = 0;
    }

    /// <summary>Towards the current waypoint; standing on it, along the route's segment into it; the facing without a route.</summary>
    private static Vector3 routeDirection(AIController ai)
    {
        var waypoints = ai.Waypoints;
        if (waypoints.Length < 2) return ai.Transform.Forward;
        int current = Math.Clamp(ai._situation.PatrolPoint, 0, waypoints.Length - 1);
        var look = waypoints[current].Position - ai.Transform.Position;
        if (look.Length() < ShortLook)
        {
            int before = current == 0 ? waypoints.Length - 1 : current - 1;
            var segment = waypoints[current].Position - waypoints[before].Position;
            if (look.X * segment.X + look.Y * segment.Y > 0) look = segment;
        }
        return look;
    }

    /// <summary>Glances ahead for a second, then alternately to either side; turns the head back if the body faces well off the way.</summary>
    private void lookAround(Vector3 forward, float dt)
    {
        var ai = _ai;
        var motor = ai.Motor;
        var patrol = ai.Patrol;
        motor.InputLeaveCover();
        forward.Y = 0;
        forward = MathUtil.NormalizedOrZero(forward);
        var position = ai.Transform.Position;

        ai._lookPointTimer -= dt;
        if (ai._lookPointTimer <= 0)
        {
            float angle = 0, duration = patrol.LookDuration;
            if (ai._lastLookPoint == 0)
            {
                duration = FirstGlance;
                ai._lastLookPoint = 1;
            }
            else if (ai._lastLookPoint < 0)
            {
                angle = -patrol.LookAngle;
                ai._lastLookPoint = 1;
            }
            else
            {
                angle = patrol.LookAngle;
                ai._lastLookPoint = -1;
            }
            var glance = Vector3.Transform(forward, MathUtil.Yaw(angle));
            motor.SetHeadLookTargetOverride(position + GlanceDistance * glance, patrol.LookSpeed);
            ai._lookPointTimer = duration;
        }
        else if (Vector3.Dot(ai.Transform.Forward, forward) < OffCourseDot)
            motor.SetHeadLookTargetOverride(position + GlanceDistance * forward, 2 * patrol.LookSpeed);
    }
}
