using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Scenes;

/// <summary>
/// A cover standing on the floor: a solid block and, on the cover layer, a trigger of the same box
/// carrying the <see cref="Bulwark.Cover"/>, a child of the block named after it with " Cover" added.
/// Its forward (the defended side) is +z turned by the yaw; users crouch at its back.
/// </summary>
public static class CoverBlock
{
    public const string VolumeSuffix = " Cover";
    /// <summary>How near another cover's end must be to count as the next one along.</summary>
    public const float AdjacentDistance = 0.5f;

    /// <summary><paramref name="size"/> is the block's width along the cover, its height and its depth.</summary>
    public static Cover Create(World world, string name, Vector3 foot, float yaw, Vector3 size, bool openLeft, bool openRight)
    {
        var centre = new Vector3(0, size.Y / 2, 0);
        var block = world.CreateObject(name);
        block.Transform.Position = foot;
        block.Transform.Rotation = MathUtil.Yaw(yaw);
        block.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = centre;
        });

        return volume(world, block.Transform, name + VolumeSuffix, size, 0, openLeft, openRight);
    }

    /// <summary>
    /// A second cover on the block of <paramref name="front"/> (made by <see cref="Create"/>), defending the
    /// opposite side: a wall in the open shelters whoever stands behind it, from either side.
    /// </summary>
    public static Cover AddBack(World world, Cover front, Vector3 size, bool openLeft, bool openRight) =>
        volume(world, front.Transform.Parent!, front.Name.Replace(VolumeSuffix, " back" + VolumeSuffix, StringComparison.Ordinal), size, 180, openLeft, openRight);

    private static Cover volume(World world, Transform block, string name, Vector3 size, float yaw, bool openLeft, bool openRight)
    {
        var volume = world.CreateObject(name, block);
        volume.Layer = GameLayers.Cover;
        volume.Transform.LocalRotation = MathUtil.Yaw(yaw);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = new Vector3(0, size.Y / 2, 0);
            b.IsTrigger = true;
        });
        return volume.AddComponent<Cover>(c =>
        {
            c.OpenLeft = openLeft;
            c.OpenRight = openRight;
            c.AdjacentDistance = AdjacentDistance;
        });
    }
}
