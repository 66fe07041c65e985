using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// The character's expression: calm by default, set while zoomed, gritted while firing, slack when dead.
/// The shown face follows the wanted one smoothly (about an eighth of a second).
/// </summary>
public sealed class CharacterFace : Component
{
    public const float BlendSpeed = 8;

    public GameObject? Mesh;
    public FaceSettings Default;
    public FaceSettings Zoom;
    public FaceSettings Fire;
    public FaceSettings Dead;

    private FaceSettings _face;
    private FaceSettings _interpolatedFace;
    private bool _isFiring;
    private bool _isZoomed;
    private bool _isAlive = true;
    private SkinnedMeshRenderer? _renderer;
    private GameObject? _rendererOf;

    /// <summary>The expression shown this frame.</summary>
    public FaceSettings Shown => _interpolatedFace;

    public void OnStartGunFire() => _isFiring = true;
    public void OnStopGunFire() => _isFiring = false;
    public void OnZoom() => _isZoomed = true;
    public void OnUnzoom() => _isZoomed = false;
    public void OnDead() => _isAlive = false;
    public void OnAlive() => _isAlive = true;

    protected override void Update()
    {
        _face = !_isAlive ? Dead : _isFiring ? Fire : _isZoomed ? Zoom : Default;
        _interpolatedFace = FaceSettings.Lerp(_interpolatedFace, _face, Math.Clamp(World.Time.DeltaTime * BlendSpeed, 0, 1));

        var renderer = faceRenderer();
        if (renderer is null) return;
        for (int i = 0; i < FaceSettings.Count; i++) renderer.SetBlendShapeWeight(i, _interpolatedFace[i]);
    }

    private SkinnedMeshRenderer? faceRenderer()
    {
        if (!Mesh) return null;
        if (_rendererOf != Mesh)
        {
            _rendererOf = Mesh;
            _renderer = Mesh!.GetComponent<SkinnedMeshRenderer>();
        }
        return _renderer;
    }
}
