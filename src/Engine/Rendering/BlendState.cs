namespace Bulwark.Engine.Rendering;

/// <summary>Blend factors by the numbers materials store in "_SrcBlend" and "_DstBlend".</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}

/// <summary>How a material's pixels mix with what is behind them.</summary>
public readonly record struct BlendState(BlendFactor Source, BlendFactor Destination, bool DepthWrite)
{
    public bool IsOpaque => Source == BlendFactor.One && Destination == BlendFactor.Zero;
}
