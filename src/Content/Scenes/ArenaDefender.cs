using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Plays the arena's player without a keyboard, for watching the zombies fight: walks to the low cover in
/// front of him, holds it, and every few seconds rises to fire a burst at the nearest zombie he can see.
/// </summary>
public sealed class ArenaDefender : Component
{
    /// <summary>Where he takes cover.</summary>
    public Vector3 Post = new(0, 0, -8.6f);
    public float HideTime = 2.5f;
    public float BurstTime = 1.2f;
    public float Reach = 30;

    private CharacterMotor? _motor;
    private float _clock;

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void Update()
    {
        if (!_motor || !_motor!.IsAlive) return;
        var motor = _motor;
        var to = Post - Transform.Position;
        to.Y = 0;
        if (!motor.IsInCover && to.Length() > 0.4f)
        {
            var way = Vector3.Normalize(to);
            motor.InputMovement(new CharacterMovement(way, 1));
            motor.SetBodyLookTarget(Transform.Position + way * 10);
            motor.InputTakeCover();
            return;
        }
        motor.InputTakeCover();

        _clock += World.Time.DeltaTime;
        if (_clock > HideTime + BurstTime) _clock = 0;
        if (nearestZombie() is not { } target) return;
        var aim = target.TopPosition - Vector3.UnitY * 0.3f;
        motor.SetLookTarget(aim);
        motor.SetBodyLookTarget(aim);
        motor.SetFireTarget(aim);
        if (_clock <= HideTime) return;
        motor.InputAim();
        motor.InputFire();
    }

    private Actor? nearestZombie()
    {
        var own = GetComponent<Actor>();
        Actor? best = null;
        float bestDistance = Reach;
        var actors = Actors.All;
        for (int i = 0; i < actors.Count; i++)
        {
            var other = actors[i];
            if (own is not null && other.Side == own.Side) continue;
            float d = Vector3.Distance(other.Transform.Position, Transform.Position);
            if (d < bestDistance)
            {
                best = other;
                bestDistance = d;
            }
        }
        return best;
    }
}
