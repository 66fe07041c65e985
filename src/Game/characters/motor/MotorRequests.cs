namespace Bulwark;

/// <summary>
/// The motor's one-frame requests. Drivers repeat them every frame they want them; the motor reads them
/// in its late step and clears them at its end. Owns nothing else but the memory of the last frame's zoom.
/// </summary>
internal sealed class MotorRequests
{
    public CharacterMovement Movement;
    public bool Aim;
    public bool Fire;
    public bool Crouch;
    public bool Zoom;
    public bool TakeCover;
    public bool ImmediateCoverSearch;
    public bool Jump;
    public bool AimWhenLeavingCover;
    /// <summary>The driver picked the side the character stands at in cover (the take keeps it).</summary>
    public bool FaceInADirection;
    public bool ImmediateTurnPossible;

    /// <summary>Whether a zoom was asked for in the frame before this one.</summary>
    public bool WasZooming { get; private set; }

    /// <summary>The end of the late step: the zoom is remembered for one frame and every request is dropped.</summary>
    public void EndFrame()
    {
        WasZooming = Zoom;
        Movement = default;
        Aim = false;
        Fire = false;
        Crouch = false;
        Zoom = false;
        TakeCover = false;
        ImmediateCoverSearch = false;
        Jump = false;
        ImmediateTurnPossible = false;
        AimWhenLeavingCover = false;
        FaceInADirection = false;
    }
}
