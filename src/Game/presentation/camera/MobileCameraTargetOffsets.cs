using System.Numerics;

namespace Bulwark;

/// <summary>How far the camera's look point leads the character for each screen direction it faces.</summary>
public struct MobileCameraTargetOffsets
{
    public Vector3 Up;
    public Vector3 Down;
    public Vector3 Left;
    public Vector3 Right;

    public MobileCameraTargetOffsets(Vector3 up, Vector3 down, Vector3 left, Vector3 right)
    {
        Up = up;
        Down = down;
        Left = left;
        Right = right;
    }
}
