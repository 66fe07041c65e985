namespace Bulwark.Engine.Animation;

public enum AnimatorCullingMode
{
    AlwaysAnimate,
    /// <summary>While no renderer under the object was seen last frame, states, events and root motion run but bones are not posed.</summary>
    CullUpdateTransforms,
}
