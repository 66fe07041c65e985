using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// On a piece walked on (the ground, a road, a pavement, a car's roof): the steps a character makes on it,
/// instead of its own. A surface covers its renderers' box; where several lie under a foot, the highest
/// one at or below the foot wins (the road over the ground beneath it). Roads and paint carry no collider,
/// so the surfaces are looked up by place, not by ray.
/// </summary>
public sealed class FootstepSurface : Component
{
    /// <summary>How far above a surface's top a foot may be and still stand on it.</summary>
    public const float Reach = 0.3f;

    public AudioClip[] Clips = Array.Empty<AudioClip>();

    private static readonly ConditionalWeakTable<World, List<FootstepSurface>> Surfaces = new();
    private Bounds _box;
    private readonly List<Renderer> _renderers = new();

    /// <summary>The surface a foot at <paramref name="foot"/> stands on in <paramref name="world"/>, if any.</summary>
    public static FootstepSurface? Under(World world, Vector3 foot)
    {
        if (!Surfaces.TryGetValue(world, out var list)) return null;
        FootstepSurface? best = null;
        float bestTop = float.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            var min = s._box.Min;
            var max = s._box.Max;
            if (foot.X < min.X || foot.X > max.X || foot.Z < min.Z || foot.Z > max.Z) continue;
            if (max.Y > foot.Y + Reach || max.Y < bestTop) continue;
            best = s;
            bestTop = max.Y;
        }
        return best;
    }

    protected override void OnEnable()
    {
        GameObject.GetComponentsInChildren(_renderers);
        bool any = false;
        foreach (var r in _renderers)
        {
            if (r is not MeshRenderer) continue;
            if (any) _box.Encapsulate(r.WorldBounds);
            else _box = r.WorldBounds;
            any = true;
        }
        _renderers.Clear();
        if (!any) _box = new Bounds(Transform.Position, Vector3.Zero);
        Surfaces.GetValue(World, static _ => new List<FootstepSurface>()).Add(this);
    }

    protected override void OnDisable()
    {
        if (Surfaces.TryGetValue(World, out var list)) list.Remove(this);
    }
}
