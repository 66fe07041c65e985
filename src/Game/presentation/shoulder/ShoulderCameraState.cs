namespace Bulwark;

/// <summary>What the shoulder camera is framing; each has its own <see cref="ShoulderView"/>.</summary>
public enum ShoulderCameraState
{
    Follow,
    /// <summary>Zoomed in over the shoulder while the aim is held.</summary>
    Aim,
    Cover,
    Crouch,
    /// <summary>Pulled back and looking down at the fallen character.</summary>
    Dead,
}
