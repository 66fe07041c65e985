namespace Bulwark.Desktop;

/// <summary>The compiled forms of the lit shader.</summary>
[Flags]
internal enum ShaderVariant
{
    Plain = 0,
    /// <summary>Model matrix per instance, at attribute location 8.</summary>
    Instanced = 1,
    /// <summary>Discards pixels under the material's alpha cut-off.</summary>
    Cutout = 2,
    /// <summary>Reads the sun's shadow map.</summary>
    Shadows = 4,
    /// <summary>Writes depth only, for the shadow map.</summary>
    DepthOnly = 8,
    /// <summary>For meshes already in world space (merged level pieces, crowds, effects): no model matrix per vertex.</summary>
    WorldSpace = 16,
    /// <summary>Multiplies the colour by its own opacity, for premultiplied blending.</summary>
    Premultiplied = 32,
}
