using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// Turns a character off and on as one: its motor, body, animation, actor registration, AI and the player's
/// controls. Off, the character stands frozen in the pose it had (the skeleton is left as it was), nothing moves
/// it and nothing sees it; on again, each part resumes from where it stopped. For cut-scenes and pooled
/// characters. Only parts that were on are switched, so a part its owner had turned off stays off.
/// </summary>
public sealed class CharacterSwitch : Component
{
    private readonly List<Component> _switchedOff = new();
    private bool _isOn = true;

    public bool IsOn => _isOn;

    public void SwitchOff()
    {
        if (!_isOn) return;
        _isOn = false;
        _switchedOff.Clear();
        // The AI and the controls first, so no request is left for a motor that is about to stop.
        if (GetComponent<Actor>() is { AI: { } ai }) off(ai);
        off(GetComponent<MobileController>());
        off(GetComponent<DesktopControls>());
        off(GetComponent<ShoulderControls>());
        off(GetComponent<CharacterMotor>());
        off(GetComponent<Actor>());
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            off(body);
        }
        off(GetComponent<Animator>());
    }

    public void SwitchOn()
    {
        if (_isOn) return;
        _isOn = true;
        // Back in the reverse order: the body and animation stand ready before the motor and its drivers step.
        for (int i = _switchedOff.Count - 1; i >= 0; i--)
            if (_switchedOff[i]) _switchedOff[i].Enabled = true;
        _switchedOff.Clear();
    }

    public void Switch(bool on)
    {
        if (on) SwitchOn();
        else SwitchOff();
    }

    private void off(Component? part)
    {
        if (!part || !part!.Enabled) return;
        part.Enabled = false;
        _switchedOff.Add(part);
    }
}
