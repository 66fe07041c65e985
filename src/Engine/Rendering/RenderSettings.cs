namespace Bulwark.Engine.Rendering;

/// <summary>A level's sky, ambient light and fog. Put one on any object of the scene.</summary>
public sealed class RenderSettings : Component
{
    /// <summary>Ambient light from above and from below; surfaces blend between them by their normal.</summary>
    public Color AmbientSky = new(0.55f, 0.6f, 0.7f);
    public Color AmbientGround = new(0.35f, 0.32f, 0.28f);
    public bool FogEnabled = true;
    public Color FogColor = new(0.7f, 0.78f, 0.85f);
    /// <summary>Fog grows linearly from <see cref="FogStart"/> to <see cref="FogEnd"/> metres from the camera.</summary>
    public float FogStart = 30f;
    public float FogEnd = 140f;
    /// <summary>Shadow darkness under characters and, with the shadow map, from the sun (0 none, 1 black).</summary>
    public float ShadowStrength = 0.55f;

    protected internal override void OnEnable() => RenderScene.Of(World).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(World).Remove(this);
}
