using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// The solids a walkable mesh is baked from: every enabled, solid (not trigger) collider that no body moves.
/// Boxes go in as they are; spheres and capsules as the boxes around them, which only block.
/// </summary>
public static class NavMeshSources
{
    public static int Collect(World world, List<NavMeshBuildSource> into)
    {
        into.Clear();
        var colliders = world.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.AttachedRigidbody is not null) continue;
            if (c is BoxCollider box)
                into.Add(new NavMeshBuildSource(Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center) * box.Transform.LocalToWorld));
            else
            {
                var b = c.Bounds;
                into.Add(NavMeshBuildSource.Box(b.Center, b.Size * 0.5f, Quaternion.Identity, walkable: false));
            }
        }
        return into.Count;
    }
}
