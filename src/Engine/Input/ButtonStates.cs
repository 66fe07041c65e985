namespace Bulwark.Engine.Input;

/// <summary>Up to 128 keys or buttons: held, went down this frame, went up this frame.</summary>
public struct ButtonStates
{
    private UInt128 _down, _pressed, _released;

    public readonly bool Down(int i) => (_down >> i & UInt128.One) != UInt128.Zero;
    public readonly bool Pressed(int i) => (_pressed >> i & UInt128.One) != UInt128.Zero;
    public readonly bool Released(int i) => (_released >> i & UInt128.One) != UInt128.Zero;
    public readonly bool AnyDown => _down != UInt128.Zero;

    /// <summary>Sets this frame's state from whether the button is held, deriving press and release from last frame.</summary>
    public void Set(int i, bool down)
    {
        var bit = UInt128.One << i;
        bool was = (_down & bit) != UInt128.Zero;
        if (down && !was) _pressed |= bit;
        if (!down && was) _released |= bit;
        _down = down ? _down | bit : _down & ~bit;
    }

    /// <summary>A new frame: every button keeps whether it is held, and nothing went down or up yet.</summary>
    public void Hold()
    {
        _pressed = UInt128.Zero;
        _released = UInt128.Zero;
    }
}
