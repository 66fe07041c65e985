namespace Bulwark.Engine.Animation;

public enum BlendTree2DType
{
    /// <summary>Children are velocities: blends by direction first, then by speed (walk/run/strafe sets).</summary>
    FreeformDirectional,
    /// <summary>Children are points on a plane: blends by plain distance along the plane's axes.</summary>
    FreeformCartesian,
}
