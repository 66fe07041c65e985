using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>One renderer of a faded object: its look as it was (kept as a private copy), the copy being faded, and the colour it started from.</summary>
public readonly record struct FadedRenderer(MeshRenderer Renderer, Material OriginalMaterial, Material NewMaterial, Color OriginalColor);
