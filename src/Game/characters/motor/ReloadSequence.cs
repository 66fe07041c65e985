using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The reload: it follows the reload state of the held gun's weapon layer, fills the clip from a fifth of
/// the way through and ends with the animation, or after ten seconds whatever happens. Without a weapon
/// layer to pace it, it takes a second. Owns the reload's flag, time and progress.
/// </summary>
internal sealed class ReloadSequence
{
    private const float FillsAt = 0.2f;
    private const float EndsAt = 0.8f;
    private const float GiveUpTime = 10;
    private const float UnanimatedTime = 1;

    private readonly MotorAnimator _animator;
    private bool _hasBegun;
    private float _time;
    private float _progress;

    public ReloadSequence(MotorAnimator animator) => _animator = animator;

    public bool IsReloading { get; private set; }

    /// <summary>Unless a reload runs or no gun is held: starts one and tells the gun's object "OnReloadStart".</summary>
    public void Start(Gun? gun)
    {
        if (IsReloading || !gun.Exists()) return;
        IsReloading = true;
        _hasBegun = false;
        _time = 0;
        _progress = 0;
        gun.GameObject.SendMessage(CharacterMessages.OnReloadStart);
    }

    /// <summary>One step of the reload of <paramref name="gun"/>, paced by the weapon layer <paramref name="layer"/> with its reload state named <paramref name="reloadState"/>.</summary>
    public void Update(float dt, Gun? gun, int layer, string reloadState)
    {
        if (!IsReloading) return;
        if (!gun.Exists())
        {
            IsReloading = false;
            return;
        }
        _time += dt;

        float progress;
        if (_animator.HasLayer(layer))
        {
            if (_animator.StateIs(layer, reloadState, out progress))
            {
                _hasBegun = true;
            }
            else
            {
                if (_hasBegun) IsReloading = false;
                progress = 0;
            }
        }
        else
        {
            progress = _time / UnanimatedTime;
        }

        if (progress >= FillsAt) gun.Reload();
        _progress = MathF.Max(_progress, progress);
        if (_progress > EndsAt || _time > GiveUpTime) IsReloading = false;
    }
}
