using Bulwark.Engine;
using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>
/// A depth-only render target the sun's view is drawn into, read back as a shadow texture: each lookup
/// compares the four nearest texels with the pixel's own depth and blends the answers, one filtered tap
/// for a soft edge.
/// </summary>
internal sealed unsafe class ShadowMapTarget : IDisposable
{
    // 1024 texels over the ~70 m around the view: 7 cm each. Software GL fills the map pixel by pixel, so 2048 costs four times as much.
    public const int Size = 1024;
    private const int PixelFormatDepth = 19;
    private const int GlTexture2D = 0x0DE1, GlTextureCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlTextureCompareFunc = 0x884D, GlLessOrEqual = 0x0203;
    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlLinear = 0x2601;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)GlLibrary.Find("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int, void> TexParameter = (delegate* unmanaged<int, int, int, void>)GlLibrary.Find("glTexParameteri");

    private ShadowMapTarget(RenderTexture2D target) => Target = target;

    public RenderTexture2D Target { get; }
    public Texture2D Depth => Target.Depth;

    public static ShadowMapTarget? Create(Log log)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0)
        {
            log.Warning("the shadow map could not be made (no frame buffer); characters keep their blob shadows");
            return null;
        }
        // Raylib sizes the viewport by the colour texture, which this target has none of.
        t.Texture = new Texture2D { Width = Size, Height = Size };
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(Size, Size, false),
            Width = Size,
            Height = Size,
            Mipmaps = 1,
            Format = (PixelFormat)PixelFormatDepth,
        };
        if (BindTexture == null || TexParameter == null)
        {
            Rlgl.UnloadTexture(t.Depth.Id);
            Rlgl.DisableFramebuffer();
            Rlgl.UnloadFramebuffer(t.Id);
            log.Warning("the shadow map cannot be read as a shadow texture (no glTexParameteri); characters keep their blob shadows");
            return null;
        }
        BindTexture(GlTexture2D, t.Depth.Id);
        TexParameter(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        TexParameter(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        TexParameter(GlTexture2D, GlTextureMagFilter, GlLinear);
        TexParameter(GlTexture2D, GlTextureMinFilter, GlLinear);
        BindTexture(GlTexture2D, 0);
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(t.Id);
            log.Warning("the shadow map's frame buffer is incomplete on this GL; characters keep their blob shadows");
            return null;
        }
        return new ShadowMapTarget(t);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
