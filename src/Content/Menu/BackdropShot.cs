using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Content.Menu;

/// <summary>
/// A view of the menu's 3D backdrop that a banner brings with it: while the banner is shown, the main camera
/// drifts slowly along this shot, so each banner frames its own part of the town.
/// </summary>
public sealed class BackdropShot : Component
{
    public Vector3 From;
    public Vector3 To;
    public Vector3 LookAt;
    /// <summary>Seconds to drift from <see cref="From"/> to <see cref="To"/>.</summary>
    public float Seconds = 4;

    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        place();
    }

    protected override void Update()
    {
        _t += World.Time.UnscaledDeltaTime;
        place();
    }

    private void place()
    {
        var camera = Engine.Rendering.Camera.MainOf(World);
        if (camera is null) return;
        float k = Math.Clamp(_t / MathF.Max(0.01f, Seconds), 0, 1);
        var at = Vector3.Lerp(From, To, k * k * (3 - 2 * k));
        camera.Transform.Position = at;
        camera.Transform.Rotation = MathUtil.LookRotation(LookAt - at, Vector3.UnitY);
    }
}
