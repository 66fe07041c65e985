namespace Bulwark;

/// <summary>A value that runs from <see cref="Min"/> to <see cref="Max"/> as a distance runs from <see cref="MinDistance"/> to <see cref="MaxDistance"/>.</summary>
public struct DistanceRange
{
    public float Min;
    public float Max;
    public float MinDistance;
    public float MaxDistance;

    public DistanceRange(float min, float max, float minDistance, float maxDistance)
    {
        Min = min;
        Max = max;
        MinDistance = minDistance;
        MaxDistance = maxDistance;
    }

    public readonly float Get(float distance)
    {
        float span = MaxDistance - MinDistance;
        float t = span == 0 ? (distance >= MaxDistance ? 1 : 0) : (distance - MinDistance) / span;
        return Min + (Max - Min) * Math.Clamp(t, 0, 1);
    }
}
