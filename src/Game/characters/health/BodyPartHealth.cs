using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// On a body-part collider: forwards each hit, scaled, to the character's health and to everything else
/// on the character's object that listens for "OnHit".
/// </summary>
public sealed class BodyPartHealth : Component
{
    /// <summary>Takes precedence over the health found above this body part.</summary>
    public CharacterHealth? TargetOveride;
    public float DamageScale = 1;

    private CharacterHealth? _target;
    private bool _isForwarding;

    public void OnHit(Hit hit)
    {
        // A body part placed on the character's own object would hear its own forward again.
        if (_isForwarding) return;

        var target = TargetOveride ? TargetOveride : _target;
        if (!target)
        {
            _target = findHealthAbove();
            target = _target;
        }
        if (!target.Exists()) return;

        _isForwarding = true;
        try
        {
            target.GameObject.SendMessage(CharacterMessages.OnHit, hit with { Damage = hit.Damage * DamageScale });
        }
        finally
        {
            _isForwarding = false;
        }
    }

    private CharacterHealth? findHealthAbove() => GetComponentInParent<CharacterHealth>();
}
