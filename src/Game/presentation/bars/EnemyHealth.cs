using Bulwark.Engine;

namespace Bulwark;

/// <summary>One fixed bar that shows whichever character a motor is targeting, and keeps showing a lost target for a few seconds.</summary>
public sealed class EnemyHealth : Component
{
    public CharacterMotor? Motor;
    public float HideDelay = 4;

    private float _timer = 10000;
    private HealthBar? _healthBar;

    protected override void Awake() => _healthBar = GetComponent<HealthBar>();

    protected override void LateUpdate()
    {
        if (!Motor || _healthBar is null) return;
        var target = Motor!.Target;
        if (target)
        {
            _timer = 0;
            _healthBar.Target = target;
            return;
        }
        _timer += World.Time.DeltaTime;
        if (_timer >= HideDelay) _healthBar.Target = null;
    }
}
