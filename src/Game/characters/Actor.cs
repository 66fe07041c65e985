using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>A living participant of a fight, with its side. Characters of equal <see cref="Side"/> are friends.</summary>
public sealed class Actor : Component
{
    public int Side;
    /// <summary>Whether the character counts as attacking (the AI reads it for its threat).</summary>
    public bool IsAttacking;

    private bool _isAlive = true;
    private Cover? _cover;
    private float _standingHeight;
    private bool _isStandingHeightKnown;
    private Vector3 _topPosition;
    private Collider? _collider;

    public bool IsAlive => _isAlive;
    public Cover? Cover => _cover;
    public Collider? Collider => _collider;
    /// <summary>The character's AI controller; none for the player. The controller sets it when it wakes.</summary>
    public Component? AI { get; set; }

    /// <summary>The position with its height raised to the top of the collider.</summary>
    public Vector3 TopPosition => _topPosition;

    public Vector3 StandingTopPosition => _isStandingHeightKnown ? Transform.Position + Vector3.UnitY * _standingHeight : _topPosition;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        refreshTop();
    }

    protected override void OnEnable()
    {
        if (_isAlive) Actors.Add(this);
    }

    protected override void OnDisable() => Actors.Remove(this);
    protected override void OnDestroy() => Actors.Remove(this);
    protected override void Update() => refreshTop();

    private void refreshTop()
    {
        var p = Transform.Position;
        _topPosition = _collider.Exists() ? new Vector3(p.X, _collider.Bounds.Max.Y, p.Z) : p;
    }

    public void OnStandingHeight(float height)
    {
        _standingHeight = height;
        _isStandingHeightKnown = true;
    }

    public void OnTakeCover(Cover cover) => _cover = cover;
    public void OnLeaveCover() => _cover = null;

    public void OnDead()
    {
        _isAlive = false;
        Actors.Remove(this);
    }
}
