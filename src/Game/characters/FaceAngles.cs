namespace Bulwark;

/// <summary>A margin on the side the character stands at, and one on the other side.</summary>
public struct FaceAngles
{
    public float Face;
    public float Opposite;

    public FaceAngles(float face, float opposite)
    {
        Face = face;
        Opposite = opposite;
    }
}
