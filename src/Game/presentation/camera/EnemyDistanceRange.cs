namespace Bulwark;

/// <summary>The band of distances (exclusive at both ends) in which another character widens the camera's framing.</summary>
public struct EnemyDistanceRange
{
    public float Min;
    public float Max;

    public EnemyDistanceRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool Contains(float distance) => distance > Min && distance < Max;
}
