namespace Bulwark;

// The reload sequence: started on request (or by an empty clip), followed through the gun's reload animation.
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

    /// <summary>
    /// The held gun, the animation layer of its weapon type and the name of its reload state there; the
    /// weapon slots fill them in, and without a held gun there is nothing to reload.
    /// </summary>
    partial void findReloadingGun(ref Gun? gun, ref int layer, ref string? reloadState);

    private Gun? reloadingGun(out int layer, out string? reloadState)
    {
        Gun? gun = null;
        layer = 0;
        reloadState = null;
        findReloadingGun(ref gun, ref layer, ref reloadState);
        return gun;
    }

    public void InputReload() => startReload();

    /// <summary>Starts a reload unless one runs or no gun is held; the gun's object hears "OnReloadStart".</summary>
    public void startReload()
    {
        if (_isReloading) return;
        var gun = reloadingGun(out _, out _);
        if (!gun) return;
        _isReloading = true;
        _hasReloadBegun = false;
        _reloadTime = 0;
        _reloadProgress = 0;
        gun!.GameObject.SendMessage("OnReloadStart");
    }

    private void updateReload(float dt)
    {
        if (!_isReloading) return;
        _reloadTime += dt;
        var gun = reloadingGun(out int layer, out string? state);
        if (gun && state is not null && stateIs(layer, state, out float progress))
        {
            _hasReloadBegun = true;
            if (progress >= ReloadFillProgress) gun!.Reload();
            if (progress > _reloadProgress) _reloadProgress = progress;
        }
        else if (_hasReloadBegun)
        {
            _isReloading = false;
        }

        if (_reloadProgress > ReloadEndProgress || _reloadTime > ReloadTimeout) _isReloading = false;
    }
}
