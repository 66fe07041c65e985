using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>On anything that can be hit (walls, ground, props): an impact effect a tenth of a metre off the surface, gone after four seconds.</summary>
public sealed class HitEffect : Component
{
    public const float Lifetime = 4;
    public const float SurfaceOffset = 0.1f;

    public GameObject? Effect;

    public void OnHit(Hit hit)
    {
        if (!Effect) return;
        var position = hit.Position + hit.Normal * SurfaceOffset;
        EffectPool.Of(Effect!).Show(null, position, OutOf(hit.Normal), Lifetime);
    }

    /// <summary>Forward along the surface normal, so sparks, dust and blood fly out of what was hit.</summary>
    internal static Quaternion OutOf(Vector3 normal) => normal.LengthSquared() > 1e-6f
        ? MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY)
        : Quaternion.Identity;
}
