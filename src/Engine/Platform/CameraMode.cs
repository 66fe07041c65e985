namespace Bulwark.Engine.Platform;

/// <summary>The two ways to play a level, chosen in the settings and switched with one key in play.</summary>
public enum CameraMode
{
    /// <summary>The high follow camera: touch sticks, or keys with the cursor aiming.</summary>
    Overhead,
    /// <summary>Behind the shoulder: mouse look with the cursor locked, keys move relative to the view.</summary>
    Shoulder,
}
