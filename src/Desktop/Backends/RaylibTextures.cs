/*
 * Keeps one GPU texture per engine texture object and compares version numbers on each Get, so
 * pixels are uploaded only for a new object or one whose Version has moved.
 */
using Raylib_cs;
using EngineTexture = Bulwark.Engine.Rendering.Texture;

namespace Bulwark.Desktop.Backends;

/// <summary>GPU copies of the game's procedural textures, uploaded on first use and again when a texture changes.</summary>
public sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(EngineTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        // After a failed lookup the entry is all defaults, so Id 0 means nothing was uploaded yet;
        // any other Id is the stale copy, released before its replacement takes the entry.
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        Texture2D gpu;
        // The pixels need pinning only during the load, since the GPU then holds its own copy.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
