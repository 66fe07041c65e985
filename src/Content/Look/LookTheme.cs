using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>One look of the world: sky, light, fog and the colours the level pieces are painted in.</summary>
public sealed record LookTheme
{
    public required string Name { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required Color SunColor { get; init; }
    public required float SunIntensity { get; init; }
    /// <summary>Where the sunlight travels to (degrees of yaw) and how high the sun stands.</summary>
    public required float SunYaw { get; init; }
    public required float SunElevation { get; init; }
    public required Color AmbientSky { get; init; }
    public required Color AmbientGround { get; init; }
    public required float ShadowStrength { get; init; }

    public required Color Ground { get; init; }
    public required Texture GroundTexture { get; init; }
    public required Color Road { get; init; }
    public required Color Pavement { get; init; }
    public required Color Kerb { get; init; }
    public required Color[] Walls { get; init; }
    public required Color Roof { get; init; }
    public required Color Window { get; init; }
    public required Color Concrete { get; init; }
    public required Color Foliage { get; init; }
    public required Color FoliageDark { get; init; }
    public required Color Trunk { get; init; }
    public required Color Wood { get; init; }
    public required Color[] Cars { get; init; }
    /// <summary>Snow on roofs, tree tops and car roofs.</summary>
    public bool Snow { get; init; }
    /// <summary>Country roads: no kerbs, pavements or lines, just the track between the verges.</summary>
    public bool RuralRoads { get; init; }
    /// <summary>Trees planted along each side of the main road, per 100 metres.</summary>
    public int RoadsideTrees { get; init; } = 6;
    /// <summary>Share of trees that are pines (the rest are round leafy trees).</summary>
    public float Pines { get; init; } = 0.3f;
    /// <summary>A settlement in the woods: one road and no crossing, a single row of one-storey houses, wooded yards.</summary>
    public bool Woodland { get; init; }
}
