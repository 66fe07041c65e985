namespace Bulwark.Engine.Animation;

public enum AnimatorLayerBlending
{
    /// <summary>The layer's pose replaces the pose below, by its weight.</summary>
    Override,
    /// <summary>The layer's change from the rest pose is added on top of the pose below.</summary>
    Additive,
}
