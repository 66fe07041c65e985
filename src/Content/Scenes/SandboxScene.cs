using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>A small yard to start in: ground, a few crates and walls, the player and a shooting range.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(World world)
    {
        var sky = new Color(0.62f, 0.74f, 0.86f);
        SceneKit.Sun(world, 35, 50, new Color(1f, 0.95f, 0.85f), 0.85f);
        SceneKit.Environment(world, new Color(0.55f, 0.6f, 0.7f), new Color(0.35f, 0.32f, 0.28f), sky, 35, 120);

        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), new Color(0.42f, 0.55f, 0.3f));
        var groundMesh = mb.Build("ground");
        var plain = new Material("plain", Color.White);
        SceneKit.Static(world, "Ground", groundMesh, plain, Vector3.Zero, 0, new Vector3(60, 1, 60), new Vector3(0, -0.5f, 0));

        mb.Clear();
        mb.Box(new Vector3(0, 0.5f, 0), Vector3.One, new Color(0.6f, 0.42f, 0.24f));
        mb.Box(new Vector3(0, 0.5f, 0), new Vector3(1.02f, 0.12f, 1.02f), new Color(0.45f, 0.3f, 0.16f));
        var crateMesh = mb.Build("crate");

        var rng = new Random(7);
        for (int i = 0; i < 12; i++)
        {
            float s = 0.8f + (float)rng.NextDouble() * 1.2f;
            var crate = SceneKit.Static(world, $"Crate {i}", crateMesh, plain, new Vector3(rng.Next(-20, 20), 0, rng.Next(-20, 20)), rng.Next(0, 90),
                new Vector3(1), new Vector3(0, 0.5f, 0));
            crate.Transform.LocalScale = new Vector3(s);
        }

        mb.Clear();
        mb.Box(new Vector3(0, 1.25f, 0), new Vector3(10, 2.5f, 0.4f), new Color(0.7f, 0.66f, 0.6f));
        var wallMesh = mb.Build("wall");
        SceneKit.Static(world, "Wall North", wallMesh, plain, new Vector3(0, 0, 12), 0, new Vector3(10, 2.5f, 0.4f));
        SceneKit.Static(world, "Wall East", wallMesh, plain, new Vector3(12, 0, 0), 90, new Vector3(10, 2.5f, 0.4f));

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        mb.Clear();
        mb.Cylinder(new Vector3(0, 0, 0), 0.3f, 0.3f, 1.3f, 10, new Color(0.25f, 0.35f, 0.55f));
        mb.Sphere(new Vector3(0, 1.55f, 0), 0.25f, 8, 8, new Color(0.9f, 0.75f, 0.6f));
        player.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mb.Build("player");
            r.SharedMaterial = plain;
            r.BlobShadow = true;
        });

        SceneKit.Camera(world, new Vector3(0, 14, -12), new Vector3(0, 1, 0), sky);
        SandboxArmory.Build(world, player);
    }
}
