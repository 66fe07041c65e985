using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// A trigger volume that puts the player's weapon away (a safe area, the start of a cut-scene) or hands it back
/// (the cut-scene's end). A disarming volume holds while the character is inside; with
/// <see cref="ArmsAgainOnExit"/> off it holds until an arming volume is entered. Needs a trigger collider on its object.
/// </summary>
public sealed class ArmingVolume : Component
{
    /// <summary>True: entering arms the character again. False: entering disarms him.</summary>
    public bool Arms;
    /// <summary>For a disarming volume: leaving it arms him again. Off, he stays disarmed until an arming volume.</summary>
    public bool ArmsAgainOnExit = true;
    /// <summary>Only characters with this tag are armed or disarmed.</summary>
    public string CharacterTag = "Player";

    private Collider? _volume;

    protected override void Awake() => _volume = GetComponent<Collider>();

    /// <summary>Whether <paramref name="point"/> is inside the volume (a disabled or removed volume holds nobody).</summary>
    public bool Contains(Vector3 point)
    {
        if (!Enabled || !GameObject.ActiveInHierarchy || !_volume || !_volume!.Enabled) return false;
        return Vector3.DistanceSquared(_volume.ClosestPoint(point), point) < 1e-6f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var motor = other.GetComponentInParent<CharacterMotor>();
        if (!motor || motor!.GameObject.Tag != CharacterTag) return;
        var hold = motor.GetComponent<WeaponHold>() ?? motor.GameObject.AddComponent<WeaponHold>();
        if (Arms) hold.Arm();
        else hold.Disarm(this);
    }
}
