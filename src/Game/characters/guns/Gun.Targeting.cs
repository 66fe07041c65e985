using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

// What a shot or a blow strikes.
public sealed partial class Gun
{
    /// <summary>Casts the shot ray and returns the index of the counted hit in the buffer, or −1.</summary>
    private int castShotRay(Vector3 origin, Vector3 direction)
    {
        if (direction == Vector3.Zero) return -1;
        int pressed = castAlongBarrel(origin);
        if (pressed >= 0) return pressed;
        int count = World.Physics.RaycastAll(origin, direction, Distance, _hits);
        float skipUpTo = _hasCustomOrigin ? Vector3.Distance(_origin, _customOrigin) : float.NegativeInfinity;
        return ChooseShotHit(_hits, count, Distance, skipUpTo);
    }

    /// <summary>
    /// The nearest hit a shot counts: not the holder, not nearer than <paramref name="skipUpTo"/> (a custom
    /// origin behind the muzzle), triggers only when they are body parts, characters only while they
    /// register hits.
    /// </summary>
    internal int ChooseShotHit(RaycastHit[] hits, int count, float distance, float skipUpTo)
    {
        int best = -1;
        float bestDistance = 10 * distance;
        for (int i = 0; i < count; i++)
        {
            ref readonly var h = ref hits[i];
            if (h.Collider is null || isHolder(h.GameObject)) continue;
            if (!(h.Distance < bestDistance) || !(h.Distance > skipUpTo)) continue;
            if (!countsForShot(h.Collider)) continue;
            best = i;
            bestDistance = h.Distance;
        }
        return best;
    }

    /// <summary>
    /// A body pressed against the holder can hold the muzzle inside it, and a ray passes out of a body it starts
    /// in: so the stretch from the holder's middle, at the muzzle's height, out to the muzzle is looked along
    /// first, and a character met there takes the shot point-blank. Walls there are left to the shot itself.
    /// </summary>
    private int castAlongBarrel(Vector3 muzzle)
    {
        if (!Character.Exists() || _hasCustomOrigin) return -1;
        var middle = Character.Transform.Position;
        middle.Y = muzzle.Y;
        var barrel = muzzle - middle;
        float length = barrel.Length();
        if (length < 1e-3f) return -1;
        int count = World.Physics.RaycastAll(middle, barrel / length, length, _hits);
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            ref readonly var h = ref _hits[i];
            if (h.Collider is null || isHolder(h.GameObject) || !isCharacterPart(h.Collider) || !countsForShot(h.Collider)) continue;
            if (best < 0 || h.Distance < _hits[best].Distance) best = i;
        }
        return best;
    }

    private static bool isCharacterPart(Collider collider) =>
        collider.GameObject.GetComponent<CharacterHealth>() is not null || collider.GameObject.GetComponent<BodyPartHealth>() is not null;

    private static bool countsForShot(Collider collider)
    {
        var go = collider.GameObject;
        if (collider.IsTrigger) return go.GetComponent<BodyPartHealth>() is not null;
        var health = go.GetComponent<CharacterHealth>();
        return health is null || health.IsRegisteringHits;
    }

    /// <summary>
    /// The holder's own object and everything under it (its body parts, this gun): a character never
    /// shoots or strikes itself.
    /// </summary>
    private bool isHolder(GameObject go)
    {
        if (!Character.Exists()) return false;
        var holder = Character.Transform;
        return go.Transform == holder || go.Transform.IsChildOf(holder);
    }

    /// <summary>
    /// The close-range blow, called by the character's animation at the moment of impact: a sphere swept in
    /// front of the character. A character beats any wall, however near the wall is.
    /// </summary>
    public void Hit()
    {
        if (!Character.Exists() || _hitWait > 0) return;
        _hitWait = HitCooldown;

        var body = Character.Transform;
        var start = body.Position + Vector3.UnitY * MeleeHeight;
        int count = World.Physics.SphereCastAll(start, MeleeRadius, body.Forward, MeleeDistance, _hits);
        int chosen = ChooseBlowHit(_hits, count);
        if (chosen < 0) return;

        ref readonly var h = ref _hits[chosen];
        h.GameObject.SendMessage(CharacterMessages.OnHit, new Hit(h.Point, h.Normal, MeleeDamage, attacker));
    }

    internal int ChooseBlowHit(RaycastHit[] hits, int count)
    {
        int best = -1;
        bool bestIsCharacter = false;
        float bestDistance = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var h = ref hits[i];
            if (h.Collider is null || isHolder(h.GameObject)) continue;
            bool isCharacter = h.GameObject.GetComponent<CharacterHealth>() is not null;
            bool better = best < 0
                || isCharacter && !bestIsCharacter
                || isCharacter == bestIsCharacter && h.Distance < bestDistance;
            if (!better) continue;
            best = i;
            bestIsCharacter = isCharacter;
            bestDistance = h.Distance;
        }
        return best;
    }
}
