namespace Bulwark.Engine.Rendering;

/// <summary>A level's sky, ambient light and fog. Put one on any object of the scene.</summary>
public sealed class RenderSettings : Component
{
    // What a scene without settings is lit with, and what new settings start from.
    public static readonly Color DefaultAmbientSky = new(0.55f, 0.6f, 0.7f);
    public static readonly Color DefaultAmbientGround = new(0.35f, 0.32f, 0.28f);
    public static readonly Color DefaultFogColor = new(0.7f, 0.78f, 0.85f);
    public const float DefaultFogStart = 30f, DefaultFogEnd = 140f, DefaultShadowStrength = 0.55f;

    /// <summary>Ambient light from above and from below; surfaces blend between them by their normal.</summary>
    public Color AmbientSky = DefaultAmbientSky;
    public Color AmbientGround = DefaultAmbientGround;
    public bool FogEnabled = true;
    public Color FogColor = DefaultFogColor;
    /// <summary>Fog grows linearly from <see cref="FogStart"/> to <see cref="FogEnd"/> metres from the camera.</summary>
    public float FogStart = DefaultFogStart;
    public float FogEnd = DefaultFogEnd;
    /// <summary>Shadow darkness under characters and, with the shadow map, from the sun (0 none, 1 black).</summary>
    public float ShadowStrength = DefaultShadowStrength;

    protected internal override void OnEnable() => RenderScene.Of(World).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(World).Remove(this);
}
