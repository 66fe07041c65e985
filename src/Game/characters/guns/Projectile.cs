using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// A visible bullet. It flies as far as its target was when the shot left and delivers the hit then,
/// wherever the target has moved to by that time.
/// </summary>
public sealed class Projectile : Component
{
    public float Speed = 10;
    public float Distance = 1;
    public Vector3 Direction;
    public GameObject? Target;
    public Hit Hit;

    private float _travelled;

    public float Travelled => _travelled;

    protected override void OnEnable() => _travelled = 0;

    protected override void Update()
    {
        float step = Speed * World.Time.DeltaTime;
        Transform.Position += Direction * step;
        _travelled += step;
        if (_travelled < Distance) return;

        if (Target.Exists()) Target.SendMessage(CharacterMessages.OnHit, Hit);
        World.Destroy(GameObject);
    }
}
