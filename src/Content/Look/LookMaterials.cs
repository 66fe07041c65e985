using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// The shared materials of the level pieces: white, so the colours painted into each piece's vertices
/// show, one per texture. Sharing them lets the renderer merge a whole level into a few meshes.
/// </summary>
public static class LookMaterials
{
    private static readonly Lazy<Material> _plain = new(() => new Material("plain", Color.White));
    private static readonly Lazy<Material> _glow = new(() => new Material("glow", Color.White) { Unlit = true });
    private static readonly Dictionary<Texture, Material> _textured = new(ReferenceEqualityComparer.Instance);

    /// <summary>Vertex colours only (glass, trim, foliage, painted metal).</summary>
    public static Material Plain => _plain.Value;
    /// <summary>Not lit and not fogged: lamp heads, lit windows.</summary>
    public static Material Glow => _glow.Value;

    public static Material Textured(Texture texture)
    {
        lock (_textured)
        {
            if (!_textured.TryGetValue(texture, out var m)) _textured[texture] = m = new Material(texture.Name, Color.White) { Texture = texture };
            return m;
        }
    }

    public static Material Brick => Textured(ProceduralTextures.Brick);
    public static Material Concrete => Textured(ProceduralTextures.Concrete);
    public static Material Asphalt => Textured(ProceduralTextures.Asphalt);
    public static Material Wood => Textured(ProceduralTextures.Wood);
    public static Material Metal => Textured(ProceduralTextures.Metal);
    public static Material Rust => Textured(ProceduralTextures.Rust);
}
