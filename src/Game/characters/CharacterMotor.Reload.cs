namespace Bulwark;

// The reload: it follows the reload state of the held gun's weapon layer, fills the clip from a fifth of
// the way through and ends with the animation, or after ten seconds whatever happens.
public sealed partial class CharacterMotor
{
    private const float ReloadFillsAt = 0.2f;
    private const float ReloadEndsAt = 0.8f;
    private const float ReloadGiveUpTime = 10;
    /// <summary>How long a reload takes for a character whose animation has no weapon layer to pace it.</summary>
    private const float UnanimatedReloadTime = 1;

    private bool _hasReloadBegun;
    private float _reloadTime;
    private float _reloadProgress;

    public bool IsReloading => _isReloading;

    public void InputReload() => startReload();

    /// <summary>Unless a reload runs or no gun is held: starts one and tells the gun's object "OnReloadStart".</summary>
    public void startReload()
    {
        if (_isReloading || !_gun) return;
        _isReloading = true;
        _hasReloadBegun = false;
        _reloadTime = 0;
        _reloadProgress = 0;
        _gun!.GameObject.SendMessage("OnReloadStart");
    }

    private void updateReload(float dt)
    {
        if (!_isReloading) return;
        if (!_gun)
        {
            _isReloading = false;
            return;
        }
        _reloadTime += dt;

        float progress;
        int layer = UnarmedLayer + typeNumber(_gun);
        if (animatesLayer(layer))
        {
            if (stateIs(layer, WeaponStates.Reload, out progress))
            {
                _hasReloadBegun = true;
            }
            else
            {
                if (_hasReloadBegun) _isReloading = false;
                progress = 0;
            }
        }
        else
        {
            progress = _reloadTime / UnanimatedReloadTime;
        }

        if (progress >= ReloadFillsAt) _gun!.Reload();
        _reloadProgress = MathF.Max(_reloadProgress, progress);
        if (_reloadProgress > ReloadEndsAt || _reloadTime > ReloadGiveUpTime) _isReloading = false;
    }
}
