namespace Bulwark;

/// <summary>
/// What an enemy is doing. The numbers are part of the meaning: the state machine tests states by number
/// and by bit masks over them, so a new state goes at the end and none is renumbered.
/// </summary>
public enum AIState
{
    /// <summary>No behaviour: the first state and the state of the dead. Never valid, so a living AI leaves it at once.</summary>
    none = 0,
    /// <summary>Not alerted, walking to the current waypoint.</summary>
    patrol = 1,
    /// <summary>Not alerted, standing at a waypoint (or without waypoints at all).</summary>
    patrolPause = 2,
    /// <summary>Moving to the chosen cover.</summary>
    takeCover = 3,
    /// <summary>In cover, peeking out for one burst.</summary>
    fireInCover = 4,
    /// <summary>In cover, hidden between bursts.</summary>
    hideInCover = 5,
    /// <summary>In cover, reloading.</summary>
    reloadInCover = 6,
    /// <summary>Alerted without a known threat: going to where it was last known or heard.</summary>
    investigate = 7,
    /// <summary>Moving towards the threat, in the open or to flank it in its cover.</summary>
    approach = 8,
    /// <summary>Moving away from the threat.</summary>
    retreat = 9,
    /// <summary>Running from a grenade about to go off nearby.</summary>
    avoidGrenade = 10,
}
