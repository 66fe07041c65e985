using System.Numerics;

namespace Bulwark;

/// <summary>
/// An enemy's picture of the fight at one moment, copied whole. The controller keeps the live one, rebuilt
/// every frame, and a copy taken at each re-plan that later frames compare against. A fresh record knows
/// nothing: every field zero, false or none.
/// </summary>
public struct AISituation
{
    /// <summary>The enemy knows of an enemy, an alert or a danger. Held false while the alert reaction runs; never cleared otherwise.</summary>
    public bool IsAlerted;
    /// <summary>The alert reaction delay runs.</summary>
    public bool IsGettingAlerted;
    /// <summary>Seconds left of the alert reaction delay.</summary>
    public float AlertReaction;
    /// <summary>The group lets this enemy press the attack this frame (always, without a group).</summary>
    public bool IsAllowedToBeAggressive;
    /// <summary>Seconds left of the grenade reaction delay.</summary>
    public float GrenadeReaction;
    /// <summary>The grenade reaction delay runs.</summary>
    public bool IsNoticingGrenade;
    public int ThrownGrenadeCount;
    /// <summary>The latest alert position was reached (or a friend nearby reported it reached).</summary>
    public bool HasInvestigatedTheLatestAlert;
    /// <summary>An alert was investigated and no threat or alert has been taken since.</summary>
    public bool HasAnInvestigatedAlert;
    /// <summary>The last investigation was the first of a series.</summary>
    public bool WasTheLastInvestigatedAlertTheFirst;
    /// <summary>Seconds with an investigated alert; friends trust an investigation younger than 10 s.</summary>
    public float InvestigatedAlertAge;
    /// <summary>Where the threat was thought to be when the alert was marked investigated.</summary>
    public Vector3 InvestigatedThreatPosition;
    /// <summary>Flat unit direction to the threat's ground position when the investigation began.</summary>
    public Vector3 DirectionOfInvestigation;
    /// <summary>A grenade whose blast would reach the enemy is near (after the reaction delay).</summary>
    public bool IsNearGrenade;
    public Vector3 NearestGrenadePosition;
    /// <summary>Last known ground position of the threat; also the alert or grenade being investigated.</summary>
    public Vector3 ThreatGroundPosition;
    /// <summary>Last known head position of the threat.</summary>
    public Vector3 ThreatTopPosition;
    /// <summary>Last known head position the threat would have standing.</summary>
    public Vector3 ThreatStandingTopPosition;
    /// <summary>The enemy this one fights, or none.</summary>
    public Actor? Threat;
    /// <summary>Seconds since the threat was last seen.</summary>
    public float NoThreatTimer;
    /// <summary>The threat was in sight at the last look.</summary>
    public bool CanSeeTheThreat;
    /// <summary>The threat was in a cover when last seen.</summary>
    public bool IsThreatInCover;
    /// <summary>Facing of the threat's cover when last seen (meaningful only with <see cref="IsThreatInCover"/>).</summary>
    public Vector3 ThreatCoverForward;
    /// <summary>Where the enemy is going.</summary>
    public Vector3 TargetPosition;
    /// <summary>The enemy's own position, copied every frame.</summary>
    public Vector3 CurrentPosition;
    /// <summary>Index of the current waypoint.</summary>
    public int PatrolPoint;
    /// <summary>The last look for cover found none.</summary>
    public bool DidntFindCover;
    /// <summary>The cover the enemy is going to or holding.</summary>
    public Cover? TargetCover;
    /// <summary>The cover the enemy is in (its planned cover when it stands in a neighbour of that one).</summary>
    public Cover? CurrentCover;
    /// <summary>A look for cover picked one; nothing clears it.</summary>
    public bool IsNewCover;
    /// <summary>The planned cover position still suits the fight.</summary>
    public bool IsTargetCoverGood;
    /// <summary>The threat's standing head is in sight from the planned position (or its corner).</summary>
    public bool CanSeeFromTargetPosition;
    /// <summary>Side of the planned cover to peek from: below 0 the left corner, above 0 the right, 0 none.</summary>
    public int TargetDirection;
    /// <summary>Bursts fired from the current cover.</summary>
    public int BurstCount;
    /// <summary>The gun is ready and its clip holds at least the reload share.</summary>
    public bool IsGunReady;
    /// <summary>Alerted, under attack and hurt down to the retreat health.</summary>
    public bool IsRetreating;

    /// <summary>Takes <paramref name="threat"/> as the threat, seen now where it stands. A different threat already held is kept.</summary>
    public void ReadEnemyState(Actor threat)
    {
        if (Threat != null && Threat != threat) return;
        CanSeeTheThreat = true;
        Threat = threat;
        NoThreatTimer = 0;
        ThreatGroundPosition = threat.Transform.Position;
        var cover = threat.Cover;
        IsThreatInCover = cover != null;
        ThreatTopPosition = threat.TopPosition;
        ThreatStandingTopPosition = threat.StandingTopPosition;
        if (IsThreatInCover) ThreatCoverForward = cover!.Forward;
    }

    /// <summary>Learns the threat a friend knows of, when this enemy has none.</summary>
    public void TakeEnemyState(AIController other)
    {
        if (Threat != null) return;
        ref readonly var theirs = ref other._situation;
        if (theirs.Threat == null) return;
        Threat = theirs.Threat;
        CanSeeTheThreat = theirs.CanSeeTheThreat;
        NoThreatTimer = theirs.NoThreatTimer;
        IsThreatInCover = theirs.IsThreatInCover;
        ThreatGroundPosition = theirs.ThreatGroundPosition;
        ThreatTopPosition = theirs.ThreatTopPosition;
        ThreatStandingTopPosition = theirs.ThreatStandingTopPosition;
        ThreatCoverForward = theirs.ThreatCoverForward;
    }

    /// <summary>Records that the latest alert has been looked into, here and now.</summary>
    public void MarkInvestigated()
    {
        if (HasInvestigatedTheLatestAlert) return;
        WasTheLastInvestigatedAlertTheFirst = !HasAnInvestigatedAlert;
        HasInvestigatedTheLatestAlert = true;
        HasAnInvestigatedAlert = true;
        InvestigatedThreatPosition = ThreatGroundPosition;
    }

    /// <summary>Forgets the threat, keeping where it was last known so it can be searched for.</summary>
    public void RemoveEnemyState()
    {
        CanSeeTheThreat = false;
        Threat = null;
        HasInvestigatedTheLatestAlert = false;
        HasAnInvestigatedAlert = false;
        WasTheLastInvestigatedAlertTheFirst = false;
    }
}
