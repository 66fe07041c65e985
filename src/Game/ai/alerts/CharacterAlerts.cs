using Bulwark.Engine;

namespace Bulwark;

/// <summary>The noises a character makes: steps, hurt, death, jumps and landings, each heard within its own range.</summary>
public sealed class CharacterAlerts : Component
{
    public float Step = 10;
    public float Hurt = 10;
    public float Death = 10;
    public float Jump = 10;
    public float Land = 10;

    private UpdatedAlert _step;
    private UpdatedAlert _hurt;
    private UpdatedAlert _death;
    private UpdatedAlert _jump;
    private UpdatedAlert _land;

    // Each of the five noises can be heard at once.
    protected override void Awake() => Alerts.MakeRoom(World, 5);
    protected override void OnDestroy() => Alerts.MakeRoom(World, -5);

    // The messages carry positions or hits; the noise is always made where the character stands.
    public void OnFootstep() => _step.Start(Transform.Position, Step);
    public void OnHit() => _hurt.Start(Transform.Position, Hurt);
    public void OnDead() => _death.Start(Transform.Position, Death);
    public void OnJump() => _jump.Start(Transform.Position, Jump);
    public void OnLand() => _land.Start(Transform.Position, Land);

    protected override void LateUpdate()
    {
        _step.Tick();
        _hurt.Tick();
        _death.Tick();
        _jump.Tick();
        _land.Tick();
    }

    protected override void OnDisable()
    {
        _step.Kill();
        _hurt.Kill();
        _death.Kill();
        _jump.Kill();
        _land.Kill();
    }
}
