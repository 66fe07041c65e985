using System.Numerics;

namespace Bulwark;

/// <summary>
/// Rebuilds a zombie's picture of the fight once a frame: what it knows of its threat, whether friends,
/// noises or a grenade have alerted it, the cover it is in, its gun and health, and whether its planned
/// cover still suits the fight. The costly sight and cover tests run only in detailed frames (about once
/// per reaction time); the loops over actors, grenades and alerts run every frame and stop early.
/// </summary>
public static class SituationTracker
{
    /// <summary>Farther than any grenade's blast: the first grenade in reach always wins the first comparison.</summary>
    private const float NoGrenade = 1000;
    private const float NoAlert = 100000;
    /// <summary>Friends trust one another's investigation only this long.</summary>
    public const float InvestigationTrustAge = 10;
    /// <summary>What summing a frame time over and over leaves of a delay that is a whole number of frames (0.3 s at 30 a second).</summary>
    private const float CountdownRounding = 1e-5f;

    /// <summary>
    /// Updates <paramref name="s"/>, the live situation of <paramref name="ai"/>; <paramref name="previous"/> is the
    /// situation as it stood after the last re-plan.
    /// </summary>
    public static void Update(AIController ai, ref AISituation s, in AISituation previous, bool updateInDetail, float dt)
    {
        var position = ai.Transform.Position;

        trackInvestigation(ai, ref s, dt);
        findNearestGrenade(ref s, position);
        if (s.Threat is null || (!s.IsAlerted && !s.IsGettingAlerted)) lookAround(ai, ref s, position);
        if (s.IsAlerted && s.Threat is null && !s.HasInvestigatedTheLatestAlert) trustFriendsInvestigation(ai, ref s, position);
        if (s.Threat is null) hearAlerts(ref s, position);
        reactToGrenade(ai, ref s, previous, dt);
        reactToAlert(ai, ref s, previous, dt);

        s.CurrentCover = currentCover(ai.Motor, previous.TargetCover);
        s.CurrentPosition = position;
        s.IsGunReady = isGunReady(ai);
        s.IsRetreating = ai.Health is { } health && s.Threat is { } threat && threat.IsAttacking && s.IsAlerted
            && health.Health <= ai.Fighting.MinHealth;

        if (!s.IsAlerted)
        {
            if (s.TargetCover is not null && updateInDetail)
                s.IsTargetCoverGood = !AIUtil.IsCoverPositionTooCloseToFriends(s.TargetCover, ai, s.TargetPosition);
            s.CanSeeFromTargetPosition = true;
            return;
        }

        lookForThreat(ai, ref s, updateInDetail, dt);
        if (s.TargetCover is not null && updateInDetail) s.IsTargetCoverGood = isTargetCoverGood(ai, s);
        if (updateInDetail) s.CanSeeFromTargetPosition = AIUtil.IsInSight(ai, viewOrigin(ai, s), s.ThreatStandingTopPosition);
    }

    private static void trackInvestigation(AIController ai, ref AISituation s, float dt)
    {
        if (!s.IsAlerted) s.HasInvestigatedTheLatestAlert = false;
        else if (s.Threat is null && !s.HasInvestigatedTheLatestAlert
            && Vector3.Distance(s.CurrentPosition, s.ThreatGroundPosition) < ai.Distances.ThreatInvestigation)
            s.MarkInvestigated();
        if (s.HasAnInvestigatedAlert) s.InvestigatedAlertAge += dt;
    }

    /// <summary>The nearest armed grenade whose blast would reach the zombie.</summary>
    private static void findNearestGrenade(ref AISituation s, Vector3 position)
    {
        s.IsNearGrenade = false;
        float best = NoGrenade;
        var grenades = GrenadeList.All;
        for (int i = 0; i < grenades.Count; i++)
        {
            var grenade = grenades[i];
            var at = grenade.Transform.Position;
            float d = Vector3.Distance(position, at);
            if (d >= grenade.ExplosionRadius || (d >= best && s.IsNearGrenade)) continue;
            s.IsNearGrenade = true;
            s.NearestGrenadePosition = at;
            if (s.Threat is null)
            {
                s.HasInvestigatedTheLatestAlert = false;
                s.HasAnInvestigatedAlert = false;
                s.ThreatGroundPosition = at;
            }
            best = d;
        }
    }

    /// <summary>Alerted friends in earshot alert the zombie and share their threat; the first enemy in sight becomes the threat.</summary>
    private static void lookAround(AIController ai, ref AISituation s, Vector3 position)
    {
        var own = ai.Actor;
        float sustain = ai.View.EnemySustainTime;
        var actors = Actors.All;
        for (int i = 0; i < actors.Count; i++)
        {
            var other = actors[i];
            if (ReferenceEquals(other, own)) continue;
            if (other.Side == own.Side)
            {
                if (other.AI is not AIController friend || !friend.IsAlerted) continue;
                if (Vector3.Distance(other.Transform.Position, position) >= ai.View.CommunicationDistance) continue;
                s.IsAlerted = true;
                // A friend may not have noticed yet that its threat died this frame: a dead threat is not worth taking.
                ref readonly var theirs = ref friend._situation;
                if (theirs.NoThreatTimer < friend.View.EnemySustainTime && theirs.NoThreatTimer < sustain && theirs.Threat is { IsAlive: true })
                    s.TakeEnemyState(friend);
            }
            else if (AIUtil.IsInSight(ai, other.TopPosition))
            {
                s.IsAlerted = true;
                s.ReadEnemyState(other);
                return;
            }
        }
    }

    /// <summary>A friend that recently looked where this zombie means to look saves it the walk.</summary>
    private static void trustFriendsInvestigation(AIController ai, ref AISituation s, Vector3 position)
    {
        var own = ai.Actor;
        var actors = Actors.All;
        for (int i = 0; i < actors.Count; i++)
        {
            var other = actors[i];
            if (ReferenceEquals(other, own) || other.Side != own.Side || other.AI is not AIController friend) continue;
            ref readonly var theirs = ref friend._situation;
            if (!theirs.IsAlerted || !theirs.HasAnInvestigatedAlert || theirs.InvestigatedAlertAge >= InvestigationTrustAge) continue;
            if (Vector3.Distance(other.Transform.Position, position) >= ai.View.CommunicationDistance) continue;
            if (Vector3.Distance(theirs.InvestigatedThreatPosition, s.ThreatGroundPosition) > ai.Distances.ThreatInvestigation) continue;
            s.MarkInvestigated();
            return;
        }
    }

    /// <summary>The nearest noise in hearing range becomes the place to investigate.</summary>
    private static void hearAlerts(ref AISituation s, Vector3 position)
    {
        float best = NoAlert;
        foreach (var alert in Alerts.All)
        {
            float d = Vector3.Distance(position, alert.Position);
            if (d >= alert.Range || d >= best) continue;
            s.IsAlerted = true;
            s.ThreatGroundPosition = alert.Position;
            s.HasAnInvestigatedAlert = false;
            s.HasInvestigatedTheLatestAlert = false;
            best = d;
        }
    }

    /// <summary>A grenade that comes near is ignored for the grenade reaction time, unless it was already acted on at the last re-plan.</summary>
    private static void reactToGrenade(AIController ai, ref AISituation s, in AISituation previous, float dt)
    {
        if (!s.IsNoticingGrenade)
        {
            if (!s.IsNearGrenade) return;
            if (previous.IsNearGrenade)
            {
                s.IsAlerted = true;
                return;
            }
            s.IsNoticingGrenade = true;
            s.GrenadeReaction = ai.Fighting.GrenadeReactionTime;
            s.IsNearGrenade = false;
        }
        else
        {
            // The frame that uses up the delay acts on it: checked before counting, every reaction would
            // last a frame longer, a whole 33 ms at 30 frames a second.
            s.GrenadeReaction -= dt;
            if (s.GrenadeReaction > CountdownRounding) s.IsNearGrenade = false;
            else
            {
                s.IsNoticingGrenade = false;
                if (s.IsNearGrenade) s.IsAlerted = true;
            }
        }
    }

    /// <summary>A zombie that has just been alerted reads not alerted for its reaction time, then alerted for good.</summary>
    private static void reactToAlert(AIController ai, ref AISituation s, in AISituation previous, float dt)
    {
        if (!s.IsGettingAlerted)
        {
            if (!s.IsAlerted || previous.IsAlerted) return;
            s.AlertReaction = ai.Fighting.ReactionTime;
            s.IsAlerted = false;
            s.IsGettingAlerted = true;
        }
        else
        {
            // As with a grenade, the frame that uses up the delay acts.
            s.AlertReaction -= dt;
            s.IsAlerted = s.AlertReaction <= CountdownRounding;
            s.IsGettingAlerted = !s.IsAlerted;
        }
    }

    /// <summary>Standing in a neighbour of the planned cover counts as standing in the planned cover.</summary>
    private static Cover? currentCover(CharacterMotor motor, Cover? planned)
    {
        if (planned is not null && (ReferenceEquals(planned, motor.LeftCover) || ReferenceEquals(planned, motor.RightCover) || ReferenceEquals(planned, motor.Cover)))
            return planned;
        return motor.Cover;
    }

    private static bool isGunReady(AIController ai)
    {
        var motor = ai.Motor;
        if (!motor.IsGunReady || motor.Gun is not { } gun) return false;
        return ai.Fighting.ReloadFraction * gun.ClipSize <= gun.Clip;
    }

    private static void lookForThreat(AIController ai, ref AISituation s, bool updateInDetail, float dt)
    {
        bool wasSeen = s.CanSeeTheThreat;
        s.CanSeeTheThreat = false;
        if (s.Threat is not { } threat) return;
        // A threat out of sight is looked for again only in detailed frames.
        if (wasSeen || updateInDetail) s.CanSeeTheThreat = AIUtil.IsInSight(ai, threat.TopPosition);
        if (s.CanSeeTheThreat) s.ReadEnemyState(threat);
        else s.NoThreatTimer += dt;
    }

    private static bool isTargetCoverGood(AIController ai, in AISituation s)
    {
        var cover = s.TargetCover!;
        float toThreat = Vector3.Distance(s.TargetPosition, s.ThreatGroundPosition);
        if (toThreat < ai.Distances.MinEnemy || toThreat < ai.Cover.MinCoverToEnemyDistance) return false;
        bool isTall = cover.IsTall(ai.Motor.CoverSettings.TallThreshold);
        if (!AIUtil.IsGoodAngle(ai, cover, s.TargetPosition, s.ThreatGroundPosition, isTall)) return false;
        return !AIUtil.IsCoverPositionTooCloseToFriends(cover, ai, s.TargetPosition);
    }

    /// <summary>Where the zombie will look from: the peeking corner of a tall target cover, else the target position.</summary>
    private static Vector3 viewOrigin(AIController ai, in AISituation s)
    {
        var cover = s.TargetCover;
        var motor = ai.Motor;
        if (cover is null || !cover.IsTall(motor.CoverSettings.TallThreshold)) return s.TargetPosition;
        // The corner at the cover's foot: sight is then raised by the standing height from there.
        float offset = motor.CoverSettings.CornerOffset.X;
        return s.TargetDirection < 0 ? cover.LeftCorner(cover.Bottom, offset) : cover.RightCorner(cover.Bottom, offset);
    }
}
