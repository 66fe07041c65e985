using Bulwark.Engine;

namespace Bulwark;

/// <summary>Destroys its object <see cref="Delay"/> seconds after it was switched on.</summary>
public sealed class DelayedDestroy : Component
{
    public float Delay = 1;

    private float _timer;

    public void OnValidate() => Delay = MathF.Max(0, Delay);

    protected override void Awake() => OnValidate();

    protected override void OnEnable() => _timer = 0;

    protected override void Update()
    {
        _timer += World.Time.DeltaTime;
        if (_timer >= Delay) World.Destroy(GameObject);
    }
}
