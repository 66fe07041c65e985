namespace Bulwark;

/// <summary>A margin to enter a band and a (wider) one to stay in it.</summary>
public struct TriggerAngles
{
    public float Enter;
    public float Exit;

    public TriggerAngles(float enter, float exit)
    {
        Enter = enter;
        Exit = exit;
    }
}
