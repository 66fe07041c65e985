using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// The guide's keyboard column, written from the keys the settings hold each time the guide opens, so a key
/// rebound in Options is the key the guide names.
/// </summary>
public sealed class GuideKeys : Component
{
    public TextLabel? Text;

    protected override void OnEnable()
    {
        if (Text is not null) Text.Text = Describe(ControlMap.FromNames(World.Platform.Settings.Controls, null));
    }

    public static string Describe(ControlMap map)
    {
        string key(string action) => map.InputsOf(action) is { Count: > 0 } inputs ? inputs[0] : "—";
        string second(string action) => map.InputsOf(action) is { Count: > 1 } inputs ? inputs[1] : "";
        bool arrows = (second(ControlMap.MoveForward), second(ControlMap.MoveLeft), second(ControlMap.MoveBack), second(ControlMap.MoveRight)) == ("Up", "Left", "Down", "Right");
        return $"{key(ControlMap.MoveForward)} {key(ControlMap.MoveLeft)} {key(ControlMap.MoveBack)} {key(ControlMap.MoveRight)}{(arrows ? " or the arrows" : "")} move\n" +
            "The cursor aims, the left button fires\n" +
            $"{key(ControlMap.Grenade)} takes out a grenade; click to throw\n" +
            $"1 – 3, {key(ControlMap.NextWeapon)} or the wheel switch guns\n" +
            $"{key(ControlMap.Crouch)} crouches, {key(ControlMap.Reload)} reloads\n" +
            $"{key(ControlMap.Pause)} pauses";
    }
}
