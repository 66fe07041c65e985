using System.Numerics;

namespace Bulwark;

/// <summary>
/// When a zombie throws: after enough aggressive fighting (the first delay, then the interval), if it still
/// has grenades and one in hand to throw, it computes the flight towards its threat and throws only when
/// the grenade would land near the threat and far enough from itself; a rejected plan waits the check
/// interval before the flight is computed again.
/// </summary>
internal sealed class AIGrenadePlanner
{
    private readonly AIController _ai;

    public AIGrenadePlanner(AIController ai) => _ai = ai;

    public void Run(ref AISituation s, float dt)
    {
        var ai = _ai;
        var settings = ai.Grenades;
        if (s.ThrownGrenadeCount >= settings.GrenadeCount) return;

        float interval = ai._hasThrowFirstGrenade ? settings.Interval : settings.FirstGrenadeDelay;
        // The grenade in hand is looked up only once a throw is due: most zombies of a fight are not aggressive.
        Grenade? grenade = null;
        if (!s.IsAllowedToBeAggressive) ai._grenadeCheckTimer = 0;
        else if (ai._grenadeTimer < interval)
        {
            ai._grenadeTimer += dt;
            ai._grenadeCheckTimer = 0;
        }
        else if ((grenade = ai.Motor.PotentialGrenade) is null) ai._grenadeCheckTimer = 0;
        else if (ai._grenadeCheckTimer > 0) ai._grenadeCheckTimer -= dt;
        else if (tryThrow(ref s, grenade!))
        {
            ai._grenadeTimer = 0;
            ai._hasThrowFirstGrenade = true;
            s.ThrownGrenadeCount++;
        }
        else ai._grenadeCheckTimer = settings.CheckInterval;
    }

    /// <summary>Plans the flight into the controller's buffer and throws along it when its landing suits.</summary>
    private bool tryThrow(ref AISituation s, Grenade grenade)
    {
        var ai = _ai;
        var motor = ai.Motor;
        var throwing = motor.Grenade;
        var target = s.ThreatGroundPosition;
        var origin = GrenadePath.Origin(motor, Util.AngleOfVector(target - ai.Transform.Position));
        var flight = new GrenadeDescription(throwing.Gravity, grenade.Timer, grenade.Bounciness);
        int n = GrenadePath.Calculate(ai.World.Physics, origin, target, throwing.MaxVelocity, flight, ai._grenadePath, throwing.Step);
        // The motor needs two points to know the throw's speed; a flight of fewer is no throw at all.
        if (n < 2) return false;
        var landing = ai._grenadePath[n - 1];
        if (Vector3.Distance(landing, target) > ai.Grenades.MaxRadius) return false;
        if (Vector3.Distance(landing, s.CurrentPosition) < ai.Grenades.AvoidDistance) return false;
        motor.InputThrowGrenade(ai._grenadePath, n, throwing.Step);
        return true;
    }
}
