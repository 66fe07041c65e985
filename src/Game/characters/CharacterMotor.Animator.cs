using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark;

// The motor's only contact with the animation controller: parameters by name, states by name per layer, root motion.
public sealed partial class CharacterMotor
{
    private Animator? _animator;

    private bool hasAnimator => _animator is not null && _animator.Controller is not null;

    /// <summary>The character's animation controller, on its own object or the rig below it.</summary>
    private void bindAnimator() => _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    // A body built after the motor (its bones and animator) is picked up before the first frame.
    protected override void Start()
    {
        if (_animator is null) awakeAnimation();
    }

    private void setBool(string name, bool value) => _animator?.SetBool(name, value);
    private void setFloat(string name, float value) => _animator?.SetFloat(name, value);
    private void setFloat(string name, float value, float dampTime, float deltaTime) => _animator?.SetFloat(name, value, dampTime, deltaTime);
    private void setInteger(string name, int value) => _animator?.SetInteger(name, value);
    private void setTrigger(string name) => _animator?.SetTrigger(name);
    private void setLayerWeight(int layer, float weight) => _animator?.SetLayerWeight(layer, weight);

    /// <summary>Whether the current state of <paramref name="layer"/> is <paramref name="name"/>, with its normalised time.</summary>
    private bool stateIs(int layer, string name, out float normalizedTime)
    {
        normalizedTime = 0;
        if (!hasAnimator) return false;
        var info = _animator!.GetCurrentAnimatorStateInfo(layer);
        if (!info.IsName(name)) return false;
        normalizedTime = info.NormalizedTime;
        return true;
    }

    /// <summary>Whether <paramref name="layer"/> is blending to the state <paramref name="name"/>, with that state's normalised time.</summary>
    private bool nextStateIs(int layer, string name, out float normalizedTime)
    {
        normalizedTime = 0;
        if (!hasAnimator || !_animator!.IsInTransition(layer)) return false;
        var info = _animator.GetNextAnimatorStateInfo(layer);
        if (!info.IsName(name)) return false;
        normalizedTime = info.NormalizedTime;
        return true;
    }

    private bool isInTransition(int layer) => hasAnimator && _animator!.IsInTransition(layer);

    private void stateTime(int layer, out float normalizedTime) =>
        normalizedTime = hasAnimator ? _animator!.GetCurrentAnimatorStateInfo(layer).NormalizedTime : 0;

    private Vector3 rootDeltaPosition() => hasAnimator ? _animator!.DeltaPosition : Vector3.Zero;
    private float rootDeltaYaw() => hasAnimator ? _animator!.DeltaYaw : 0;
}
