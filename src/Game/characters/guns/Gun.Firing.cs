using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// The late step: the fire wait, the start and stop notices, recoil, the shots of this frame and the laser.
public sealed partial class Gun
{
    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;

        _hasJustFired = false;
        if (_isGoingToFire) _fireNextUpdate = true;
        if (_hitWait >= 0) _hitWait -= dt;

        announceFiring(_isGoingToFire && _isAllowed);

        _recoilIntensity -= 10 * dt;
        UpdateRecoil();

        _fireWait -= dt;
        if (_fireNextUpdate && _isAllowed) fireDueShots(dt);

        _fireNextUpdate = false;
        _recoilIntensity = MathUtil.Clamp01(_recoilIntensity);
        if (_fireWait < 0) _fireWait = 0;

        updateLaser(dt);
    }

    private void announceFiring(bool firing)
    {
        if (Character.Exists())
        {
            if (!firing && _wasFiring) Character.GameObject.SendMessage(CharacterMessages.OnStopGunFire);
            else if (firing && !_wasFiring) Character.GameObject.SendMessage(CharacterMessages.OnStartGunFire);
        }
        _wasFiring = firing;
    }

    /// <summary>A long frame fires every shot that fell due in it, each announced with its delay.</summary>
    private void fireDueShots(float dt)
    {
        // A gun with no rate never fires (and a negative one would never stop counting).
        if (!(Rate > 0)) return;
        float period = 1 / Rate;
        var recoil = RecoilSettings;
        if (_fireWait < period * 0.5f && period < recoil.DecayTime + recoil.AttackTime)
            _recoilIntensity += 20 * dt;

        float delay = 0;
        while (_fireWait < 0)
        {
            // How long ago this shot fell due: its kick has been building since then.
            if (Clip > 0) fireShot(delay, -_fireWait);
            _fireWait += period;
            _isGoingToFire = false;
            delay += period;
        }
    }

    private void fireShot(float delay, float late)
    {
        var rayOrigin = raycastOrigin;
        int hitIndex = castShotRay(rayOrigin, recoiledDirection(rayOrigin));
        GameObject.SendMessage(CharacterMessages.OnFire, delay);

        var direction = recoiledDirection(_origin);
        addKick(new RecoilImpulse(Vector3.Lerp(-direction, Vector3.UnitY, RecoilSettings.UpForce), 0), late);

        // Each shot takes one round; only a reload fills the clip again.
        Clip = Math.Max(0, Clip - 1);

        bool didHit = hitIndex >= 0;
        var rayHit = didHit ? _hits[hitIndex] : default;
        var aimedPoint = didHit ? rayHit.Point : rayOrigin + direction * Distance;
        var hit = didHit ? new Hit(rayHit.Point, -direction, Damage, attacker) : default;
        var hitObject = didHit ? rayHit.GameObject : null;

        if (Bullet) launchBullet(aimedPoint, hitObject, hit);
        else if (hitObject is not null) hitObject.SendMessage(CharacterMessages.OnHit, hit);

        _hasJustFired = true;
    }

    private void launchBullet(Vector3 aimedPoint, GameObject? hitObject, Hit hit)
    {
        var toPoint = aimedPoint - _origin;
        var rotation = MathUtil.LookRotation(toPoint, Vector3.UnitY);
        // A flying bullet switches itself off when it arrives, so its copies are reused shot after shot; a
        // bullet that is only a look (no projectile) never ends and gets a copy of its own.
        if (Bullet!.GetComponent<Projectile>() is null)
        {
            var look = World.Spawn(Bullet, _origin, rotation);
            hitObject?.SendMessage(CharacterMessages.OnHit, hit);
            look.SetActive(true);
            return;
        }
        var copy = EffectPool.Of(Bullet).Take(null, _origin, rotation);
        var projectile = copy.GetComponent<Projectile>()!;
        projectile.Distance = toPoint.Length();
        projectile.Direction = MathUtil.NormalizedOrZero(toPoint);
        // A reused copy still holds its last shot's target.
        projectile.Target = hitObject;
        projectile.Hit = hitObject is not null ? hit : default;
        copy.SetActive(true);
    }
}
