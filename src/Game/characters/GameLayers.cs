namespace Bulwark;

/// <summary>The physics layers the game gives its own meaning to (the engine knows only its default layer).</summary>
public static class GameLayers
{
    /// <summary>Cover volumes: the motor's cover search finds them, the collider view draws them apart.</summary>
    public const int Cover = 8;
    /// <summary>Sight ignores this layer.</summary>
    public const int SightIgnored = 31;
}
