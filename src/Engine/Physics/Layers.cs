namespace Bulwark.Engine.Physics;

/// <summary>The layers the game uses, named once, and masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Cover = 8;
    /// <summary>Sight ignores this layer.</summary>
    public const int SightIgnored = 31;

    public const int All = ~0;

    public static int Mask(int layer) => 1 << layer;
    public static int AllBut(int layer) => ~(1 << layer);
}
