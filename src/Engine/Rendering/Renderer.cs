namespace Bulwark.Engine.Rendering;

/// <summary>
/// Something drawn at its object's transform. <see cref="SharedMaterial"/> is shared with other renderers;
/// reading <see cref="Material"/> gives this renderer its own copy first (once).
/// </summary>
public abstract class Renderer : Component
{
    [Authored] private Material? _shared;
    private bool _ownsMaterial;

    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get
        {
            if (_shared is null) throw new InvalidOperationException($"the renderer on '{Name}' has no material");
            if (!_ownsMaterial)
            {
                _shared = new Material(_shared);
                _ownsMaterial = true;
            }
            return _shared;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    public bool CastsShadow = true;

    /// <summary>Set by the renderer each frame: whether it was inside the camera's view last frame.</summary>
    public bool IsVisible { get; set; }
}

/// <summary>Draws a mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    /// <summary>Never moves after load, so the back end may merge it into the level's big static meshes.</summary>
    public bool IsStatic;
}
