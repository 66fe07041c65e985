namespace Bulwark;

/// <summary>A field towards the standing side and one towards the other side, the latter held for a while once entered.</summary>
public struct FieldAnglesSustain
{
    public float Face;
    public float Opposite;
    public float OppositeSustainTime;

    public FieldAnglesSustain(float face, float opposite, float oppositeSustainTime)
    {
        Face = face;
        Opposite = opposite;
        OppositeSustainTime = oppositeSustainTime;
    }
}
