using Bulwark.Engine;

namespace Bulwark;

/// <summary>The aim stick: its direction and strength aim; letting go outside the dead radius fires or throws.</summary>
public sealed class TouchAiming : TouchBase
{
    protected override void Update()
    {
        base.Update();
        if (!Controller.Exists()) return;
        // The fire permission keeps its last value after release: the release decides the shot.
        if (Delta.Length() == 0) Controller.HasAiming = false;
        else
        {
            Controller.IsAllowedToFire = !IsCancelled;
            Controller.HasAiming = true;
            Controller.Aiming = Delta;
            Controller.Magnitude = Magnitude;
        }
    }
}
