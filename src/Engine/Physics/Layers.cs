namespace Bulwark.Engine.Physics;

/// <summary>The default layer and masks built from layer numbers; the game names its own layers (see its GameLayers).</summary>
public static class Layers
{
    public const int Default = 0;

    public const int All = ~0;

    public static int Mask(int layer) => 1 << layer;
    public static int AllBut(int layer) => ~(1 << layer);
}
