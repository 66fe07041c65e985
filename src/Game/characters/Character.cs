using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>One living character as the registry knows it: its scene object, motor and AI (none for the player).</summary>
public readonly partial struct Character
{
    public Character(GameObject obj, CharacterMotor motor, Component? ai)
    {
        Object = obj;
        Motor = motor;
        AI = ai;
    }

    public GameObject? Object { get; }
    public CharacterMotor? Motor { get; }
    public Component? AI { get; }
    public bool IsValid => Object && Motor;
}
