using System.Numerics;

namespace Bulwark;

// The motor's only contact with the animation controller: parameters by name, states by name per layer, root motion.
public sealed partial class CharacterMotor
{
    private bool hasAnimator => false;

    private void bindAnimator() { }

    private void setBool(string name, bool value) { }
    private void setFloat(string name, float value) { }
    private void setFloat(string name, float value, float dampTime, float deltaTime) { }
    private void setInteger(string name, int value) { }
    private void setTrigger(string name) { }
    private void setLayerWeight(int layer, float weight) { }

    /// <summary>Whether the current state of <paramref name="layer"/> is <paramref name="name"/>, with its normalised time.</summary>
    private bool stateIs(int layer, string name, out float normalizedTime)
    {
        normalizedTime = 0;
        return false;
    }

    /// <summary>Whether <paramref name="layer"/> is blending to the state <paramref name="name"/>, with that state's normalised time.</summary>
    private bool nextStateIs(int layer, string name, out float normalizedTime)
    {
        normalizedTime = 0;
        return false;
    }

    private bool isInTransition(int layer) => false;

    private void stateTime(int layer, out float normalizedTime) => normalizedTime = 0;

    private Vector3 rootDeltaPosition() => Vector3.Zero;
    private float rootDeltaYaw() => 0;
}
