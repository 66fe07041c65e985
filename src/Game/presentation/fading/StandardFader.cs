/*
 * Switches one renderer's material between blended and solid drawing; OnFade and OnUnfade write
 * the same seven settings, so either can be repeated or follow the other without leftovers.
 */
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>Switches its renderer's material between opaque drawing and see-through drawing when the camera's fader says so.</summary>
public sealed class StandardFader : Component
{
    private Renderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<Renderer>();

    public void OnFade()
    {
        if (!_renderer || _renderer!.SharedMaterial is null) return;
        var m = _renderer.Material;
        m.RenderQueue = Material.TransparentQueue;
        // Source times alpha plus background times the rest: at alpha 0.25, a quarter object over
        // three quarters background.
        m.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
        m.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
        // Without depth writes, things behind that are drawn later still show through.
        m.SetInt("_ZWrite", 0);
        m.DisableKeyword("_ALPHATEST_ON");
        m.EnableKeyword("_ALPHABLEND_ON");
        m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
    }

    public void OnUnfade()
    {
        if (!_renderer || _renderer!.SharedMaterial is null) return;
        var m = _renderer.Material;
        // -1: the shader's own queue.
        m.RenderQueue = -1;
        // One and Zero replace the background outright, whatever the alpha.
        m.SetInt("_SrcBlend", (int)BlendFactor.One);
        m.SetInt("_DstBlend", (int)BlendFactor.Zero);
        m.SetInt("_ZWrite", 1);
        m.DisableKeyword("_ALPHATEST_ON");
        m.DisableKeyword("_ALPHABLEND_ON");
        m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
    }
}
