using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Shows an aimed grenade's flight and its blast on the ground: copies of a ribbon template (a <see cref="PathPreview"/>)
/// and a marker template, made when first shown and removed when hidden.
/// </summary>
internal sealed class FlightPreview
{
    private GameObject? _ribbon;
    private GameObject? _marker;

    public void Show(World world, GameObject? ribbonTemplate, GameObject? markerTemplate, Vector3[] path, int count, float blastRadius)
    {
        if (count < 2) { Hide(world); return; }
        if (!_ribbon && ribbonTemplate) _ribbon = spawn(world, ribbonTemplate!);
        if (_ribbon)
        {
            _ribbon!.Transform.Position = path[0];
            if (_ribbon.GetComponent<PathPreview>() is { } ribbon)
            {
                ribbon.Points = path;
                ribbon.PointCount = count;
            }
        }
        if (!_marker && markerTemplate) _marker = spawn(world, markerTemplate!);
        if (_marker)
        {
            _marker!.Transform.LocalScale = Vector3.One * (2 * blastRadius);
            _marker.Transform.Position = path[count - 1];
        }
    }

    public void Hide(World world)
    {
        if (_ribbon) world.Destroy(_ribbon!);
        if (_marker) world.Destroy(_marker!);
        _ribbon = _marker = null;
    }

    private static GameObject spawn(World world, GameObject template)
    {
        var copy = world.Spawn(template);
        copy.SetActive(true);
        return copy;
    }
}
