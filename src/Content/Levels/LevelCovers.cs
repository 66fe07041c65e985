using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Levels;

/// <summary>Cover walls of the levels: the look of a low or tall wall over a cover block on the cover layer.</summary>
public static class LevelCovers
{
    public const float LowHeight = 1.0f, TallHeight = 2.4f, Depth = 0.5f;

    private static readonly Color Concrete = new(0.58f, 0.56f, 0.52f);

    /// <summary>A wall whose <paramref name="bothSides"/> shelter (the back one defending the other way), or only its front.</summary>
    public static Cover Place(World world, Transform parent, string name, Vector3 foot, float yaw, float length, bool tall, bool bothSides = false)
    {
        var size = new Vector3(length, tall ? TallHeight : LowHeight, Depth);
        var cover = CoverBlock.Create(world, name, foot, yaw, size, openLeft: true, openRight: true);
        if (bothSides) CoverBlock.AddBack(world, cover, size, openLeft: true, openRight: true);
        var block = cover.Transform.Parent!;
        block.SetParent(parent, true);
        var piece = tall ? LevelPieces.Wall(length, TallHeight, Concrete) : LevelPieces.LowWall(length, Concrete);
        SceneKit.Place(world, piece, foot, yaw, block, name + " look", collider: false);
        return cover;
    }

    /// <summary>
    /// The ground no parked car may take: every cover wall under <paramref name="covers"/> and each of
    /// <paramref name="pickUps"/>. A car kept off the pick-up itself leaves the soldier room to take it: the walkable
    /// mesh keeps clear of a car by more than a pick-up's reach. The level's missions are laid out before its town for this.
    /// </summary>
    public static List<Footprint> KeptClear(Transform covers, IEnumerable<Vector3> pickUps)
    {
        var boxes = new List<BoxCollider>();
        covers.GameObject.GetComponentsInChildren(boxes, includeInactive: true);
        var clear = new List<Footprint>();
        foreach (var box in boxes)
            if (!box.IsTrigger) clear.Add(Footprint.Of(box));
        foreach (var at in pickUps) clear.Add(Footprint.Of(at, new Vector3(MissionKit.PickUpRadius * 2), 0));
        return clear;
    }
}
