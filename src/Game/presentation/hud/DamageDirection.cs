using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// On the player: when a hit lands, a red arrow round the middle of the screen points to where it came
/// from (the attacker, or back along the shot), and the screen's edge flushes red; both fade over a
/// second. A hit from off screen is as readable as one in view.
/// </summary>
public sealed class DamageDirection : Component
{
    public RectTransform? Indicator;
    public Image? Flash;
    public float ShowTime = 1.2f;

    private float _timer;
    private Vector3 _source;
    private Color _indicatorColor = Color.White, _flashColor = Color.White;
    private bool _colorsTaken;

    /// <summary>The arrow's turn (degrees counter-clockwise, 0 pointing up the screen) for the latest hit.</summary>
    public float Angle { get; private set; }

    public void OnHit(Hit hit)
    {
        if (GetComponent<CharacterHealth>() is { IsDead: true }) return;
        _timer = ShowTime;
        // The hit's normal is the reversed shot: the shooter lies back along it.
        _source = hit.Attacker ? hit.Attacker!.Transform.Position : hit.Position + hit.Normal * 5;
    }

    protected override void LateUpdate()
    {
        takeColors();
        if (_timer <= 0)
        {
            HudPart.Show(Indicator, false, null);
            HudPart.Show(Flash, false, null);
            return;
        }
        _timer -= World.Time.DeltaTime;
        float k = Math.Clamp(_timer / ShowTime, 0, 1);
        var camera = Camera.MainOf(World);
        if (camera) Angle = ScreenAngle(camera!.Transform, _source - Transform.Position);
        if (Indicator)
        {
            HudPart.Show(Indicator, true, null);
            Indicator!.Rotation = Angle;
            if (Indicator.GetComponent<Image>() is { } image) image.Color = _indicatorColor.WithAlpha(_indicatorColor.A * k);
        }
        if (Flash)
        {
            HudPart.Show(Flash, true, null);
            Flash!.Color = _flashColor.WithAlpha(_flashColor.A * k * k);
        }
    }

    /// <summary>Which way on screen a direction in the world lies, as the camera looks down on it: 0 up (ahead), 90 left, −90 right, 180 behind.</summary>
    public static float ScreenAngle(Transform camera, Vector3 direction)
    {
        var forward = new Vector3(camera.Forward.X, 0, camera.Forward.Z);
        var right = new Vector3(camera.Right.X, 0, camera.Right.Z);
        float ahead = Vector3.Dot(direction, MathUtil.NormalizedOrZero(forward));
        float side = Vector3.Dot(direction, MathUtil.NormalizedOrZero(right));
        return MathF.Atan2(-side, ahead) * (180f / MathF.PI);
    }

    private void takeColors()
    {
        if (_colorsTaken) return;
        _colorsTaken = true;
        if (Indicator && Indicator!.GetComponent<Image>() is { } image) _indicatorColor = image.Color;
        if (Flash) _flashColor = Flash!.Color;
    }
}
