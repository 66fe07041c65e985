using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>A trigger volume that hurts characters entering it (fire, spikes, a fall into a pit).</summary>
public sealed class DamageTrigger : Component
{
    public DamageType Type = DamageType.Relative;
    /// <summary>A fraction of the victim's maximum health (relative) or hit points (constant).</summary>
    public float Damage = 0.3f;
    /// <summary>Hurt only the first character that enters, until the trigger is enabled again.</summary>
    public bool OnlyOnce;
    /// <summary>Played once where the trigger stands each time it hurts someone.</summary>
    public AudioClip? Sound;

    private bool _wasTriggered;

    protected override void OnEnable() => _wasTriggered = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_wasTriggered && OnlyOnce) return;
        var health = other.GameObject.GetComponent<CharacterHealth>();
        if (health is null) return;

        health.Deal(Type == DamageType.Relative ? Damage * health.MaxHealth : Damage);
        if (Sound is not null) World.Audio.PlayClipAtPoint(Sound, Transform.Position);
        _wasTriggered = true;
    }
}
