using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Scenes;

/// <summary>A small yard to start in: ground, a few crates and walls, the player and a shooting range.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(60, 1, 60));
        ground.Transform.Position = new Vector3(0, -0.5f, 0);

        var rng = new Random(7);
        for (int i = 0; i < 12; i++)
        {
            var crate = world.CreateObject($"Crate {i}");
            float s = 0.8f + (float)rng.NextDouble() * 1.2f;
            crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(s));
            crate.Transform.Position = new Vector3(rng.Next(-20, 20), s * 0.5f, rng.Next(-20, 20));
            crate.Transform.Rotation = MathUtil.Yaw(rng.Next(0, 90));
        }

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        SandboxArmory.Build(world, player);
    }
}
