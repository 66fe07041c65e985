using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// The soft dark disc under a character, at its object's origin (the feet). It draws nothing else; the
/// back end gathers every visible one into one mesh each frame, and leaves them out when the sun's
/// shadow map is on.
/// </summary>
public sealed class ShadowBlob : Renderer
{
    public ShadowBlob() => CastsShadow = false;

    public float Radius = 0.55f;

    public override Bounds WorldBounds => new(Transform.Position, new Vector3(Radius * 2, 0.1f, Radius * 2));
}
