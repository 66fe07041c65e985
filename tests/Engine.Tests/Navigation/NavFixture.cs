using System.Numerics;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Navigation;

/// <summary>Small levels of boxes for the navigation tests: a floor with its top at y = 0 and walls on it.</summary>
internal static class NavFixture
{
    public static readonly Vector3 Extents = new(1f, 2f, 1f);

    /// <summary>A floor of the given size (from the origin) plus boxes given as centre and half extents.</summary>
    public static NavMeshData Bake(float sizeX, float sizeZ, params (Vector3 center, Vector3 half)[] boxes)
    {
        var sources = new List<NavMeshBuildSource> { Floor(sizeX, sizeZ) };
        foreach (var (c, h) in boxes) sources.Add(NavMeshBuildSource.Box(c, h, Quaternion.Identity));
        return NavMeshBuilder.Bake(sources);
    }

    public static NavMeshBuildSource Floor(float sizeX, float sizeZ) =>
        NavMeshBuildSource.Box(new Vector3(sizeX / 2, -0.5f, sizeZ / 2), new Vector3(sizeX / 2, 0.5f, sizeZ / 2), Quaternion.Identity);

    /// <summary>A wall standing on the floor from (x0, z0) to (x1, z1), 3 m high.</summary>
    public static (Vector3, Vector3) Wall(float x0, float z0, float x1, float z1) =>
        (new Vector3((x0 + x1) / 2, 1.5f, (z0 + z1) / 2), new Vector3((x1 - x0) / 2, 1.5f, (z1 - z0) / 2));

    public static NavMeshPath Path(NavMeshData mesh, Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        new NavMeshQuery(mesh).CalculatePath(from, to, Extents, path);
        return path;
    }

    /// <summary>A world whose colliders are a 20 × 20 floor and the given boxes.</summary>
    public static World World(params (Vector3 center, Vector3 half)[] boxes)
    {
        var world = new World();
        AddBox(world, "floor", new Vector3(10, -0.5f, 10), new Vector3(10, 0.5f, 10));
        foreach (var (c, h) in boxes) AddBox(world, "box", c, h);
        return world;
    }

    public static GameObject AddBox(World world, string name, Vector3 center, Vector3 half, Quaternion? rotation = null)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = center;
        if (rotation is { } r) go.Transform.Rotation = r;
        go.AddComponent<BoxCollider>(b => b.Size = half * 2);
        return go;
    }

    /// <summary>Smallest horizontal distance from any point of the path to the footprint of a box.</summary>
    public static float Clearance(ReadOnlySpan<Vector3> corners, Vector3 center, Vector3 half)
    {
        float best = float.MaxValue;
        for (int i = 1; i < corners.Length; i++)
            for (int s = 0; s <= 50; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 50f);
                float dx = MathF.Max(0, MathF.Abs(p.X - center.X) - half.X);
                float dz = MathF.Max(0, MathF.Abs(p.Z - center.Z) - half.Z);
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        return best;
    }
}
