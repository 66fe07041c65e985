using System.Numerics;

namespace Bulwark;

// The gun in the hands as the motor's own steps see it, and the reload sequence: started on request
// (or by an empty clip), followed through the gun's reload animation.
public sealed partial class CharacterMotor
{
    /// <summary>The clip is full once the reload animation has played this far.</summary>
    public const float ReloadFillProgress = 0.2f;
    /// <summary>Past this much of the animation the reload counts as done, even if the state lingers.</summary>
    public const float ReloadEndProgress = 0.8f;
    /// <summary>A reload whose animation never shows ends after this long.</summary>
    public const float ReloadTimeout = 10;

    private bool _isReloading;
    private bool _hasReloadBegun;
    private float _reloadTime;
    private float _reloadProgress;

    public bool IsReloading => _isReloading;

    /// <summary>A look target nearer to the held gun than this is pushed out to it.</summary>
    public const float MinimumLookDistance = 2;

    /// <summary>
    /// The held gun, the animation layer of its weapon type and the name of its reload state there; the
    /// weapon slots fill them in. Without a held gun there is nothing to reload or to aim.
    /// </summary>
    partial void findHeldGun(ref Gun? gun, ref int layer, ref string? reloadState);

    private Gun? findHeldGun(out int layer, out string? reloadState)
    {
        Gun? gun = null;
        layer = 0;
        reloadState = null;
        findHeldGun(ref gun, ref layer, ref reloadState);
        return gun ? gun : null;
    }

    private bool heldGun => findHeldGun(out _, out _) is not null;

    /// <summary>A look target right at the gun would swing it wildly: keep it at least a couple of metres out along the same line.</summary>
    private void adjustLookTargetToGun(ref Vector3 target)
    {
        var gun = findHeldGun(out _, out _);
        if (gun is null) return;
        var from = gun.Transform.Position;
        var offset = target - from;
        float distance = offset.Length();
        if (distance > 0.01f && distance < MinimumLookDistance) target = from + offset / distance * MinimumLookDistance;
    }

    /// <summary>Whether the held gun's weapon layer is in "Aim" while a transition on it runs.</summary>
    private bool isGunLayerAimingInTransition()
    {
        var gun = findHeldGun(out int layer, out _);
        return gun is not null && stateIs(layer, "Aim", out _) && isInTransition(layer);
    }

    public void InputReload() => startReload();

    /// <summary>Starts a reload unless one runs or no gun is held; the gun's object hears "OnReloadStart".</summary>
    public void startReload()
    {
        if (_isReloading) return;
        var gun = findHeldGun(out _, out _);
        if (gun is null) return;
        _isReloading = true;
        _hasReloadBegun = false;
        _reloadTime = 0;
        _reloadProgress = 0;
        gun.GameObject.SendMessage("OnReloadStart");
    }

    private void updateReload(float dt)
    {
        if (!_isReloading) return;
        _reloadTime += dt;
        var gun = findHeldGun(out int layer, out string? state);
        if (gun is not null && state is not null && stateIs(layer, state, out float progress))
        {
            _hasReloadBegun = true;
            if (progress >= ReloadFillProgress) gun.Reload();
            if (progress > _reloadProgress) _reloadProgress = progress;
        }
        else if (_hasReloadBegun)
        {
            _isReloading = false;
        }

        if (_reloadProgress > ReloadEndProgress || _reloadTime > ReloadTimeout) _isReloading = false;
    }
}
