using Bulwark.Engine;

namespace Bulwark;

/// <summary>Counts from each time its object is switched on and ends it (<see cref="End"/>) once <see cref="Delay"/> seconds have passed.</summary>
public abstract class DelayedEnd : Component
{
    public float Delay = 1;

    private float _timer;

    /// <summary>Authored delays are never negative.</summary>
    public void OnValidate() => Delay = MathF.Max(0, Delay);

    protected override void Awake() => OnValidate();

    protected override void OnEnable() => _timer = 0;

    protected override void Update()
    {
        _timer += World.Time.DeltaTime;
        if (_timer >= Delay) End();
    }

    protected abstract void End();
}
