namespace Bulwark.Engine.Navigation;

/// <summary>
/// Marks an object (crates, cars) whose colliders, and those of its children, cut into the walkable mesh
/// and are never walked on, however flat their tops.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Carve the mesh around the object (off: its colliders are baked as ordinary ground).</summary>
    public bool Carve = true;
}
