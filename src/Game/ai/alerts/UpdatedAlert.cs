using System.Numerics;

namespace Bulwark;

/// <summary>
/// One emitter's alert. Starting it again while it runs only extends its life: it keeps the position and
/// range of its first start, so a run of footsteps is one alert fixed where the run began.
/// </summary>
public struct UpdatedAlert
{
    public bool IsGenerated;
    public int Frames;
    public int ID;

    public void Start(Vector3 position, float range)
    {
        if (!IsGenerated)
        {
            IsGenerated = true;
            ID = Alerts.Register(position, range);
        }
        Frames = 2;
    }

    public void Kill()
    {
        if (!IsGenerated) return;
        Alerts.Unregister(ID);
        IsGenerated = false;
    }

    public void Tick()
    {
        if (!IsGenerated) return;
        Frames -= 1;
        if (Frames <= 0) Kill();
    }
}
