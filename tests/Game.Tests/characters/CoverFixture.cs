using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters;

/// <summary>A fresh world with helpers to place box-shaped covers.</summary>
internal sealed class CoverFixture
{
    public CoverFixture()
    {
        Host = new HeadlessHost();
        // A fault in a component fails the test instead of becoming a log line.
        Host.World.CatchComponentErrors = false;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>A cover whose box is <paramref name="size"/> (x along the cover, z its depth), standing on y = 0.</summary>
    public Cover Add(Vector3 position, float yaw, Vector3 size, bool openLeft = true, bool openRight = true, string name = "Cover")
    {
        var go = World.CreateObject(name);
        go.Layer = GameLayers.Cover;
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Yaw(yaw);
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = new Vector3(0, size.Y / 2, 0);
            b.IsTrigger = true;
        });
        return go.AddComponent<Cover>(c =>
        {
            c.OpenLeft = openLeft;
            c.OpenRight = openRight;
            c.AdjacentDistance = 0.5f;
        });
    }

    public Cover Low(Vector3 position, float yaw = 0, float width = 2, string name = "Low") => Add(position, yaw, new Vector3(width, 1, 0.5f), name: name);
    public Cover Tall(Vector3 position, float yaw = 0, float width = 2, string name = "Tall") => Add(position, yaw, new Vector3(width, 2.2f, 0.5f), name: name);
}
