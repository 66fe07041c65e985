/*
 * Maps each engine texture to its copy on the graphics card together with the version that was
 * uploaded. Get returns that copy while the version matches and otherwise replaces it, so callers
 * should ask again for each use rather than keep the handle. The cache owns these copies and frees
 * them when replaced or in Dispose.
 */
using EngineTexture = Bulwark.Engine.Rendering.Texture;
using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>GPU copies of the pictures made in code, uploaded once and again when their version moves.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D gpu, int version)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raylib's 1×1 white texture, for untextured surfaces.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Counts uploads: each one leaves texture slot 0 bound to nothing.</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        // On a miss t is the default value with Id 0, so the unload below runs only for an
        // outdated copy.
        if (_textures.TryGetValue(texture, out var t) && t.version == texture.Version) return t.gpu;
        if (t.gpu.Id != 0) Raylib.UnloadTexture(t.gpu);
        var gpu = upload(texture);
        Uploads++;
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static Texture2D upload(EngineTexture texture)
    {
        Texture2D gpu;
        // The pixels stay pinned just for the upload; raylib reads them through the raw pointer
        // during that call.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            // Passed by reference because raylib writes the new mipmap count into gpu, which the
            // cache then stores.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        // White belongs to raylib and is never stored here, so it is not unloaded.
        foreach (var (gpu, _) in _textures.Values) Raylib.UnloadTexture(gpu);
        _textures.Clear();
    }
}
