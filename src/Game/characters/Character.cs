using Bulwark.Engine;

namespace Bulwark;

/// <summary>One living character as the registry knows it: its scene object, motor and AI (none for the player).</summary>
public readonly partial struct Character
{
    private readonly Actor? _actor;

    /// <summary>The AI is read through the actor when asked, as a controller may wake after the motor registered.</summary>
    public Character(GameObject obj, CharacterMotor motor, Actor? actor)
    {
        Object = obj;
        Motor = motor;
        _actor = actor;
    }

    public GameObject? Object { get; }
    public CharacterMotor? Motor { get; }
    public Component? AI => _actor.Exists() ? _actor.AI : null;
    public bool IsValid => Object && Motor;
}
