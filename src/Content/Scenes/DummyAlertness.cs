using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Content.Scenes;

/// <summary>
/// What a shooting-range dummy notices, for the health bars, edge arrows and sight cones: it is alerted
/// when it is hit or when the player walks into its field of view, and calms down ten seconds after it
/// last had reason not to. It sees as far and as wide as a zombie.
/// </summary>
public sealed class DummyAlertness : Component, IEnemyAwareness
{
    public const float CalmAfter = 10;

    public GameObject? Player;
    public float FieldOfView { get; set; } = 160;
    public float SightDistance { get; set; } = 20;

    private float _sinceReason = float.PositiveInfinity;
    private Actor? _actor;
    private CharacterMotor? _motor;

    public bool IsAlerted => _sinceReason < CalmAfter;

    protected override void Awake()
    {
        _actor = GetComponent<Actor>();
        _motor = GetComponent<CharacterMotor>();
        if (_actor) _actor!.AI = this;
    }

    public void OnHit(Hit hit) => _sinceReason = 0;

    protected override void Update()
    {
        _sinceReason += World.Time.DeltaTime;
        // A dummy looks the way it stands (its sight cone turns with its head).
        if (_motor) _motor!.SetLookTarget(Transform.Position + Transform.Forward * 10 + Vector3.UnitY * 1.6f);
        if (Player && seesPlayer(Player!.Transform.Position)) _sinceReason = 0;
    }

    private bool seesPlayer(Vector3 player)
    {
        var to = player - Transform.Position;
        to.Y = 0;
        float distance = to.Length();
        if (distance > SightDistance || distance < 1e-3f) return false;
        var forward = Transform.Forward;
        forward.Y = 0;
        float cos = Vector3.Dot(to / distance, MathUtil.NormalizedOrZero(forward));
        return cos >= MathF.Cos(FieldOfView * 0.5f * MathUtil.Deg2Rad);
    }
}
