using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark;

/// <summary>
/// The motor's only contact with the character's animation controller: parameters by name, states by name
/// per layer, the layer count and root motion. Owns the bound animator; without one (or without a
/// controller) every write is dropped and every state question answers no.
/// </summary>
internal sealed class MotorAnimator
{
    private Animator? _animator;

    public bool IsBound => _animator is not null;
    [MemberNotNullWhen(true, nameof(_animator))]
    public bool HasController => _animator is not null && _animator.Controller is not null;

    public void Bind(Animator? animator) => _animator = animator;

    public void SetBool(string name, bool value) => _animator?.SetBool(name, value);
    public void SetFloat(string name, float value) => _animator?.SetFloat(name, value);
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => _animator?.SetFloat(name, value, dampTime, deltaTime);
    public void SetInteger(string name, int value) => _animator?.SetInteger(name, value);
    public void SetTrigger(string name) => _animator?.SetTrigger(name);
    public void SetLayerWeight(int layer, float weight) => _animator?.SetLayerWeight(layer, weight);

    /// <summary>Whether the current state of <paramref name="layer"/> is <paramref name="name"/>, with its normalised time.</summary>
    public bool StateIs(int layer, string name, out float normalizedTime)
    {
        normalizedTime = 0;
        if (!HasController) return false;
        var info = _animator.GetCurrentAnimatorStateInfo(layer);
        if (!info.IsName(name)) return false;
        normalizedTime = info.NormalizedTime;
        return true;
    }

    public bool StateIs(int layer, string name) => StateIs(layer, name, out _);

    /// <summary>Whether <paramref name="layer"/> is blending to the state <paramref name="name"/>, with that state's normalised time.</summary>
    public bool NextStateIs(int layer, string name, out float normalizedTime)
    {
        normalizedTime = 0;
        if (!HasController || !_animator.IsInTransition(layer)) return false;
        var info = _animator.GetNextAnimatorStateInfo(layer);
        if (!info.IsName(name)) return false;
        normalizedTime = info.NormalizedTime;
        return true;
    }

    public bool NextStateIs(int layer, string name) => NextStateIs(layer, name, out _);

    public bool IsInTransition(int layer) => HasController && _animator.IsInTransition(layer);

    public float StateTime(int layer) => HasController ? _animator.GetCurrentAnimatorStateInfo(layer).NormalizedTime : 0;

    /// <summary>
    /// Whether the controller has <paramref name="layer"/>. Without it nothing on that layer would ever come
    /// to rest or equip, so callers take such a layer as settled at once.
    /// </summary>
    public bool HasLayer(int layer) => HasController && layer >= 0 && layer < _animator.LayerCount;

    public Vector3 RootDeltaPosition => HasController ? _animator.DeltaPosition : Vector3.Zero;
    public float RootDeltaYaw => HasController ? _animator.DeltaYaw : 0;
}
