using System.Numerics;

namespace Bulwark.Engine.Input;

public sealed class MouseState
{
    public bool Present = true;
    /// <summary>Pixels from the bottom-left corner of the window.</summary>
    public Vector2 Position;
    /// <summary>Movement since the last frame, in pixels (+y up).</summary>
    public Vector2 Delta;
    /// <summary>Wheel steps this frame; positive away from the player.</summary>
    public float Wheel;
    public ButtonStates Buttons;

    public bool Down(MouseButton b) => Buttons.Down((int)b);
    public bool Pressed(MouseButton b) => Buttons.Pressed((int)b);
    public bool Released(MouseButton b) => Buttons.Released((int)b);

    /// <summary>Moves the pointer, adding the step to this frame's movement.</summary>
    public void MoveTo(Vector2 position)
    {
        Delta += position - Position;
        Position = position;
    }

    public void SetButton(MouseButton b, bool down) => Buttons.Set((int)b, down);

    internal void BeginFrame()
    {
        Buttons.Hold();
        Delta = Vector2.Zero;
        Wheel = 0;
    }
}
