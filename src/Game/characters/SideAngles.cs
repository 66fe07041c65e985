namespace Bulwark;

/// <summary>A margin used when the angle lies to the cover's left, and one used otherwise.</summary>
public struct SideAngles
{
    public float Left;
    public float Right;

    public SideAngles(float left, float right)
    {
        Left = left;
        Right = right;
    }
}
