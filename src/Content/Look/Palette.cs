/*
 * Holds fixed colours that the level pieces paint into their vertices, and four complete LookTheme
 * records that a level is built from. Town sets every required value; Winter, Summer and Forest
 * are copies of it made with "with", so whatever they leave out follows Town. Static initialisers
 * run from top to bottom, so the order of the fields matters: Glass before Town, and Town before
 * the three copies. They run together, so reading even one colour here also asks
 * ProceduralTextures for the ground textures.
 */
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>The game's colours and its four looks: the daylight town of the story, and winter, summer and forest maps.</summary>
public static class Palette
{
    public static readonly Color RoadLine = Color.FromHex("#e8e2c8");
    /// <summary>
    /// Must stay above Town, which copies it into Window; below it, Town would pick up the default
    /// value instead.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#2c3e50");
    public static readonly Color GlassLit = Color.FromHex("#f3d98b");
    public static readonly Color Steel = Color.FromHex("#8a9199");
    /// <summary>
    /// Shared by the street lamp, the barrel's cap and the showcase's burning wreck, so a change
    /// here shows on all of them.
    /// </summary>
    public static readonly Color DarkSteel = Color.FromHex("#3b4046");
    public static readonly Color Rubber = Color.FromHex("#23252a");
    /// <summary>
    /// Painted on the lamp head through the unlit Glow material, so sun and ambient colours do not
    /// tint it.
    /// </summary>
    public static readonly Color LampLight = Color.FromHex("#fff1b8");
    public static readonly Color BarrelRed = Color.FromHex("#a63a2a");
    public static readonly Color BarrelBlue = Color.FromHex("#2f5d8a");
    public static readonly Color BarrelGreen = Color.FromHex("#4f6b3a");
    /// <summary>
    /// LevelPieces.Crate darkens this by 0.72 for the frame boards. Its cache key holds only the
    /// size, so the crate relies on this colour staying fixed.
    /// </summary>
    public static readonly Color Crate = Color.FromHex("#b08352");
    public static readonly Color HeliBody = Color.FromHex("#5d6b4a");
    public static readonly Color Hazard = Color.FromHex("#e5b627");
    public static readonly Color SnowWhite = Color.FromHex("#f2f6fb");

    /// <summary>
    /// The base of the other looks: a value changed here also changes in each look that does not
    /// set its own. Optional values left out keep LookTheme's defaults, such as 6 roadside trees
    /// per 100 metres and 0.3 pines.
    /// </summary>
    public static readonly LookTheme Town = new()
    {
        Name = "town",
        SkyTop = Color.FromHex("#5b8fd0"),
        SkyHorizon = Color.FromHex("#c9dcec"),
        FogStart = 45,
        FogEnd = 160,
        SunColor = Color.FromHex("#fff2d9"),
        SunIntensity = 0.9f,
        SunYaw = 35,
        SunElevation = 52,
        AmbientSky = Color.FromHex("#8d9cb4"),
        AmbientGround = Color.FromHex("#6d6358"),
        ShadowStrength = 0.55f,
        Ground = Color.FromHex("#7a9a4f"),
        GroundTexture = ProceduralTextures.Grass,
        Road = Color.FromHex("#5a5d63"),
        Pavement = Color.FromHex("#b9b3a8"),
        Kerb = Color.FromHex("#d6d1c6"),
        Walls = new[] { Color.FromHex("#b5563c"), Color.FromHex("#d8c7a5"), Color.FromHex("#9fa7ad"), Color.FromHex("#c98f5a"), Color.FromHex("#e3dccd"), Color.FromHex("#8c5a44") },
        Roof = Color.FromHex("#5c5f66"),
        Window = Glass,
        Concrete = Color.FromHex("#b8b4ab"),
        Foliage = Color.FromHex("#5f8f3a"),
        FoliageDark = Color.FromHex("#3f6b2d"),
        Trunk = Color.FromHex("#6b4a2f"),
        Wood = Color.FromHex("#a87b4f"),
        Cars = new[] { Color.FromHex("#b8322a"), Color.FromHex("#2d5f9a"), Color.FromHex("#e8e4da"), Color.FromHex("#2f3336"), Color.FromHex("#d9a526"), Color.FromHex("#6d7f5a") },
    };

    /// <summary>
    /// The copy is shallow: Cars is the same array as Town's, here and in Summer and Forest, so
    /// writing to an element would recolour all four looks. Walls is a new array. Roof and SunYaw
    /// also come from Town.
    /// </summary>
    public static readonly LookTheme Winter = Town with
    {
        Name = "winter",
        SkyTop = Color.FromHex("#9fb4c8"),
        SkyHorizon = Color.FromHex("#e4ebf1"),
        FogStart = 25,
        FogEnd = 120,
        SunColor = Color.FromHex("#e6eefc"),
        SunIntensity = 0.65f,
        SunElevation = 28,
        AmbientSky = Color.FromHex("#b3c1d4"),
        AmbientGround = Color.FromHex("#9aa3ad"),
        ShadowStrength = 0.4f,
        Ground = Color.FromHex("#f1f5fa"),
        GroundTexture = ProceduralTextures.Snow,
        Road = Color.FromHex("#858b94"),
        Pavement = Color.FromHex("#eef2f7"),
        Kerb = Color.FromHex("#e4e9ef"),
        Walls = new[] { Color.FromHex("#8c4a3a"), Color.FromHex("#a9a39a"), Color.FromHex("#7a8288"), Color.FromHex("#6d5a4c") },
        Foliage = Color.FromHex("#3f5f4a"),
        FoliageDark = Color.FromHex("#2f4a3c"),
        Snow = true,
        Pines = 0.85f,
    };

    /// <summary>
    /// Fog starts at 60 and ends at 200, against Town's 45 and 160, so the view reaches further.
    /// Road, Pavement and Kerb stay Town's.
    /// </summary>
    public static readonly LookTheme Summer = Town with
    {
        Name = "summer",
        SkyTop = Color.FromHex("#3f88d8"),
        SkyHorizon = Color.FromHex("#d7e8f0"),
        FogStart = 60,
        FogEnd = 200,
        SunColor = Color.FromHex("#fff0cc"),
        SunIntensity = 1.0f,
        SunElevation = 62,
        AmbientSky = Color.FromHex("#93a6bd"),
        AmbientGround = Color.FromHex("#7d6c52"),
        ShadowStrength = 0.6f,
        Ground = Color.FromHex("#d9c48f"),
        GroundTexture = ProceduralTextures.Ground,
        Walls = new[] { Color.FromHex("#f0e6d2"), Color.FromHex("#e3b67a"), Color.FromHex("#c9d6cf"), Color.FromHex("#e89f7a") },
        Roof = Color.FromHex("#b0553a"),
        Foliage = Color.FromHex("#7fa33f"),
        FoliageDark = Color.FromHex("#5b8030"),
        Pines = 0.1f,
    };

    /// <summary>
    /// Forty roadside trees per 100 metres means one about every 2.5 metres on each side, where
    /// Town has one about every 17. Pavement and Kerb keep Town's colours, though RuralRoads
    /// describes roads without either.
    /// </summary>
    public static readonly LookTheme Forest = Town with
    {
        Name = "forest",
        SkyTop = Color.FromHex("#6f93a8"),
        SkyHorizon = Color.FromHex("#b8c9bd"),
        FogStart = 20,
        FogEnd = 95,
        SunColor = Color.FromHex("#f6ecd0"),
        SunIntensity = 0.75f,
        SunElevation = 45,
        AmbientSky = Color.FromHex("#7f917f"),
        AmbientGround = Color.FromHex("#4d4a3a"),
        ShadowStrength = 0.6f,
        Ground = Color.FromHex("#5c7a3c"),
        GroundTexture = ProceduralTextures.Grass,
        Road = Color.FromHex("#7a6a52"),
        Walls = new[] { Color.FromHex("#8a6a4a"), Color.FromHex("#a08060"), Color.FromHex("#6f5a44") },
        Roof = Color.FromHex("#4a4036"),
        Foliage = Color.FromHex("#4c7a34"),
        FoliageDark = Color.FromHex("#335a28"),
        Pines = 0.6f,
        RuralRoads = true,
        RoadsideTrees = 40,
        Woodland = true,
    };
}
