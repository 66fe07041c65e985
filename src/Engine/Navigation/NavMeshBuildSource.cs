using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// One solid the bake rasterises: a box given by the matrix that maps the unit cube (−0.5..0.5 on each axis)
/// into the world. Tops flat enough are walkable unless <see cref="Walkable"/> is off (crates and cars
/// only block).
/// </summary>
public readonly record struct NavMeshBuildSource(Matrix4x4 BoxToWorld, bool Walkable = true)
{
    public static NavMeshBuildSource Box(Vector3 center, Vector3 halfExtents, Quaternion rotation, bool walkable = true) =>
        new(Matrix4x4.CreateScale(halfExtents * 2f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), walkable);

    /// <summary>An upright box turned by <paramref name="yaw"/> radians about +y.</summary>
    public static NavMeshBuildSource YawedBox(Vector3 center, Vector3 halfExtents, float yaw, bool walkable = true) =>
        Box(center, halfExtents, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), walkable);

    internal void GetCorners(Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            corners[i] = Vector3.Transform(local, BoxToWorld);
        }
    }
}
