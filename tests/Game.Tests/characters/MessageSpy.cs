/*
 * Tallies messages sent to the object it is added to, through methods named after them; nothing is
 * reset, so the fields hold totals, and the lists keep the order of arrival.
 */
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters;

/// <summary>Listens on a character's object the way its other components would.</summary>
public sealed class MessageSpy : Component
{
    public int Deaths;
    public List<Hit> Hits = new();
    public List<float> FireDelays = new();
    public int GunFireStarts;
    public int GunFireStops;
    public int ReloadStarts;

    public void OnDead() => Deaths++;
    public void OnHit(Hit hit) => Hits.Add(hit);
    public void OnFire(float delay) => FireDelays.Add(delay);
    public void OnStartGunFire() => GunFireStarts++;
    public void OnStopGunFire() => GunFireStops++;
    public void OnReloadStart() => ReloadStarts++;
}
