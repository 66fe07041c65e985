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

    /// <summary>Set by the back end each frame: whether it was inside the camera's view last frame.</summary>
    public bool IsVisible { get; set; }

    /// <summary>Raised just before the back end draws it (effects that feed their material per frame listen).</summary>
    public event Action<Renderer>? WillRender;

    /// <summary>The world-space box the drawn geometry fits in (for culling and sorting).</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Set while the back end draws this renderer as part of a merged static mesh.</summary>
    internal StaticChunk? Chunk { get; set; }

    internal void RaiseWillRender() => WillRender?.Invoke(this);

    internal override void JoinedWorld() => RenderScene.Of(World).MakeRoom(1);
    internal override void LeftWorld() => RenderScene.Of(World).MakeRoom(-1);

    protected internal override void OnEnable() => RenderScene.Of(World).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(World).Remove(this);

    /// <summary>A mesh's local bounds taken through a matrix, as a world box.</summary>
    protected static Bounds Transformed(in Bounds local, System.Numerics.Matrix4x4 m)
    {
        var c = System.Numerics.Vector3.Transform(local.Center, m);
        var h = local.Extents;
        var e = new System.Numerics.Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c, e * 2f);
    }
}
