using Bulwark.Engine;

namespace Bulwark;

/// <summary>Switches its object off <see cref="Delay"/> seconds after each time it is switched on (pooled effects).</summary>
public sealed class DelayedDisable : Component
{
    public float Delay = 1;

    private float _timer;

    public void OnValidate() => Delay = MathF.Max(0, Delay);

    protected override void Awake() => OnValidate();

    protected override void OnEnable() => _timer = 0;

    protected override void Update()
    {
        _timer += World.Time.DeltaTime;
        if (_timer >= Delay) GameObject.SetActive(false);
    }
}
