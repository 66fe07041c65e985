using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// Makes a pick-up read as one: it turns slowly and bobs over the ground, and when a character collects
/// it, it chimes, throws a sparkle and is gone for a while (<see cref="Respawn"/> seconds; 0: for good).
/// </summary>
public sealed class PickUpLook : Component
{
    public AudioClip? Sound;
    public GameObject? Collected;
    /// <summary>The turning, bobbing part (the kit's body).</summary>
    public Transform? Body;
    public float Respawn = 15;
    public float TurnSpeed = 60;
    public float BobHeight = 0.06f;

    private float _time;
    private float _away;
    private Vector3 _rest;
    private bool _restTaken;

    public bool IsAway => _away > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_away > 0 || other.GetComponentInParent<CharacterHealth>() is null) return;
        if (Sound is not null) World.Audio.PlayClipAtPoint(Sound, Transform.Position);
        if (Collected) EffectPool.Of(Collected!).Show(null, Transform.Position, Quaternion.Identity, 2);
        _away = Respawn > 0 ? Respawn : float.PositiveInfinity;
        show(false);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (_away > 0)
        {
            _away -= dt;
            if (_away <= 0) show(true);
            return;
        }
        if (Body is null) return;
        if (!_restTaken)
        {
            _rest = Body.LocalPosition;
            _restTaken = true;
        }
        _time += dt;
        Body.LocalRotation = MathUtil.Yaw(_time * TurnSpeed);
        Body.LocalPosition = _rest + new Vector3(0, BobHeight * MathF.Sin(_time * 2.5f), 0);
    }

    private void show(bool visible)
    {
        if (Body is not null && Body.GameObject.ActiveSelf != visible) Body.GameObject.SetActive(visible);
        // Collectable only while it shows: the trigger goes with the body.
        var trigger = GetComponent<Collider>();
        if (trigger) trigger!.Enabled = visible;
    }
}
