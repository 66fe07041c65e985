using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark;

/// <summary>
/// The motor's only contact with the character's animation controller: parameters and states by the ids
/// the controller was checked for (see <see cref="MotorAnimationTable"/>), the weapon layers' authored
/// state names, the layer count and root motion. Owns the bound animator and the ids of its controller;
/// without an animator (or without a controller) every write is dropped and every state question answers
/// no.
/// </summary>
internal sealed class MotorAnimator
{
    private Animator? _animator;
    private MotorAnimationIds? _ids;
    private AnimatorController? _idsFor;

    public bool IsBound => _animator is not null;

    [MemberNotNullWhen(true, nameof(_animator))]
    public bool HasController => _animator is not null && _animator.Controller is not null;

    /// <summary>The base layer's number (-1 without a controller, where no layer answers).</summary>
    public int BaseLayer => ids?.BaseLayer ?? -1;
    /// <summary>The unarmed upper body's layer; a weapon's layer is its type number above it.</summary>
    public int UnarmedLayer => ids?.UnarmedLayer ?? -1;

    /// <summary>Binds <paramref name="animator"/>; its controller must have been checked against the motor's table, or this throws.</summary>
    public void Bind(Animator? animator)
    {
        _animator = animator;
        _idsFor = null;
        _ids = null;
        _ = ids;
    }

    private MotorAnimationIds? ids => tryIds(out var found) ? found : null;

    // Looked up again only when the animator's controller was replaced.
    [MemberNotNullWhen(true, nameof(_animator))]
    private bool tryIds([NotNullWhen(true)] out MotorAnimationIds? found)
    {
        found = null;
        var controller = _animator?.Controller;
        if (_animator is null || controller is null) return false;
        if (!ReferenceEquals(controller, _idsFor) || _ids is null)
        {
            _ids = MotorAnimationIds.Of(controller) ?? throw new InvalidOperationException(
                $"Animation controller '{controller.Name}' on '{_animator.GameObject.Name}' was never checked against the motor's animation table (MotorAnimationTable.Check).");
            _idsFor = controller;
        }
        found = _ids;
        return true;
    }

    public void SetBool(MotorParameter parameter, bool value)
    {
        if (tryIds(out var i)) _animator.SetBool(i.Parameter(parameter), value);
    }

    public void SetFloat(MotorParameter parameter, float value)
    {
        if (tryIds(out var i)) _animator.SetFloat(i.Parameter(parameter), value);
    }

    public void SetFloat(MotorParameter parameter, float value, float dampTime, float deltaTime)
    {
        if (tryIds(out var i)) _animator.SetFloat(i.Parameter(parameter), value, dampTime, deltaTime);
    }

    public void SetInteger(MotorParameter parameter, int value)
    {
        if (tryIds(out var i)) _animator.SetInteger(i.Parameter(parameter), value);
    }

    public void SetTrigger(MotorParameter trigger)
    {
        if (tryIds(out var i)) _animator.SetTrigger(i.Parameter(trigger));
    }

    public void SetLayerWeight(int layer, float weight) => _animator?.SetLayerWeight(layer, weight);

    /// <summary>Whether the current state of <paramref name="layer"/> is <paramref name="state"/>, with its normalised time.</summary>
    public bool StateIs(int layer, MotorState state, out float normalizedTime)
    {
        normalizedTime = 0;
        if (!tryIds(out var i)) return false;
        var info = _animator.GetCurrentAnimatorStateInfo(layer);
        if (!info.Is(i.State(layer, state))) return false;
        normalizedTime = info.NormalizedTime;
        return true;
    }

    public bool StateIs(int layer, MotorState state) => StateIs(layer, state, out _);

    /// <summary>Whether the current state of <paramref name="layer"/> is any of <paramref name="states"/> (the layer's state is read once).</summary>
    public bool StateIsAny(int layer, ReadOnlySpan<MotorState> states)
    {
        if (!tryIds(out var i)) return false;
        var info = _animator.GetCurrentAnimatorStateInfo(layer);
        foreach (var state in states)
            if (info.Is(i.State(layer, state))) return true;
        return false;
    }

    /// <summary>Whether <paramref name="layer"/> is blending to any of <paramref name="states"/>.</summary>
    public bool NextStateIsAny(int layer, ReadOnlySpan<MotorState> states)
    {
        if (!tryIds(out var i) || !_animator.IsInTransition(layer)) return false;
        var info = _animator.GetNextAnimatorStateInfo(layer);
        foreach (var state in states)
            if (info.Is(i.State(layer, state))) return true;
        return false;
    }

    /// <summary>Whether <paramref name="layer"/> is blending to <paramref name="state"/>, with that state's normalised time.</summary>
    public bool NextStateIs(int layer, MotorState state, out float normalizedTime)
    {
        normalizedTime = 0;
        if (!tryIds(out var i) || !_animator.IsInTransition(layer)) return false;
        var info = _animator.GetNextAnimatorStateInfo(layer);
        if (!info.Is(i.State(layer, state))) return false;
        normalizedTime = info.NormalizedTime;
        return true;
    }

    public bool NextStateIs(int layer, MotorState state) => NextStateIs(layer, state, out _);

    // The weapon layers' reload, equip and settled states are authored per character (WeaponAnimationStates)
    // and asked for by name.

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

    public bool NextStateIs(int layer, string name) =>
        HasController && _animator.IsInTransition(layer) && _animator.GetNextAnimatorStateInfo(layer).IsName(name);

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
