using System.Numerics;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// The working buffers of the position queries, made once per thread (as the first enemy wakes) and reused
/// by every query, so that choosing a position allocates nothing once they have grown to the level's size.
/// </summary>
internal sealed class PositioningScratch
{
    /// <summary>Corners read by the approach queries; a longer path is seen up to here.</summary>
    public const int ShortCorners = 16;
    /// <summary>Corners read by the cover and search queries.</summary>
    public const int LongCorners = 32;

    [ThreadStatic] private static PositioningScratch? _current;

    public static PositioningScratch Current => _current ??= new PositioningScratch();

    public readonly Vector3[] ShortPath = new Vector3[ShortCorners];
    public readonly Vector3[] LongPath = new Vector3[LongCorners];
    public readonly NavMeshPath Path = new();
    // Sized past the covers a dense level has within an enemy's reach, so even the first query of a level
    // (usually the first sight of the player) grows nothing.
    public Collider[] Colliders = new Collider[256];
    public CoverItem[] Items = new CoverItem[256];

    /// <summary>Colliders on the cover layer within <paramref name="radius"/>, triggers included; the buffer grows until it holds them all.</summary>
    public int OverlapCovers(PhysicsWorld physics, Vector3 center, float radius)
    {
        while (true)
        {
            int count = physics.OverlapSphere(center, radius, Colliders, Layers.Mask(GameLayers.Cover), TriggerInteraction.Collide);
            if (count < Colliders.Length) return count;
            Array.Clear(Colliders);
            Colliders = new Collider[Colliders.Length * 2];
        }
    }

    public void EnsureItems(int count)
    {
        if (Items.Length < count) Items = new CoverItem[Math.Max(count, Items.Length * 2)];
    }
}
