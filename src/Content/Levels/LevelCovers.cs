using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Levels;

/// <summary>
/// Cover walls of the levels: the look of a low or tall wall over a cover block on the cover layer. A wall
/// shelters whoever crouches behind it, from either side: besides the cover that defends the side it was
/// placed facing, its far side is a cover of its own, so zombies coming the other way can use it as well.
/// </summary>
public static class LevelCovers
{
    public const float LowHeight = 1.0f, TallHeight = 2.4f, Depth = 0.5f;
    /// <summary>Added to a wall's name for the cover on its far side.</summary>
    public const string FarSideSuffix = " far side";

    private static readonly Color Concrete = new(0.58f, 0.56f, 0.52f);

    public static Cover Place(World world, Transform parent, string name, Vector3 foot, float yaw, float length, bool tall)
    {
        var size = new Vector3(length, tall ? TallHeight : LowHeight, Depth);
        var cover = CoverBlock.Create(world, name, foot, yaw, size, openLeft: true, openRight: true);
        var block = cover.Transform.Parent!;
        block.SetParent(parent, true);
        var piece = tall ? LevelPieces.Wall(length, TallHeight, Concrete) : LevelPieces.LowWall(length, Concrete);
        SceneKit.Place(world, piece, foot, yaw, block, name + " look", collider: false);
        addFarSide(world, cover, name);
        return cover;
    }

    // The same box turned round: it defends the side the wall's back faces. The two never link as neighbours,
    // for they face opposite ways.
    private static void addFarSide(World world, Cover near, string name)
    {
        var box = near.GetComponent<BoxCollider>()!;
        var volume = world.CreateObject(name + FarSideSuffix + CoverBlock.VolumeSuffix, near.Transform.Parent);
        volume.Layer = GameLayers.Cover;
        volume.Transform.LocalRotation = MathUtil.Yaw(180);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.Size = box.Size;
            b.Center = box.Center;
            b.IsTrigger = true;
        });
        volume.AddComponent<Cover>(c =>
        {
            c.OpenLeft = near.OpenLeft;
            c.OpenRight = near.OpenRight;
            c.AdjacentDistance = near.AdjacentDistance;
        });
    }
}
