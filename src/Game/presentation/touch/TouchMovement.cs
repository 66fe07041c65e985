using Bulwark.Engine;

namespace Bulwark;

/// <summary>The movement stick: its direction becomes the controller's movement.</summary>
public sealed class TouchMovement : TouchBase
{
    protected override void Update()
    {
        base.Update();
        if (!Controller.Exists()) return;
        if (Delta.Length() == 0) Controller.HasMovement = false;
        else
        {
            Controller.HasMovement = true;
            Controller.Movement = Delta;
        }
    }
}
