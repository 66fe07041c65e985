using System.Numerics;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>The arena's ground: a walled yard in daylight with solid blocks down both sides that hide a flanker.</summary>
public static class ArenaGround
{
    public const float LowHeight = CharacterSandboxScene.LowHeight;
    public const float TallHeight = CharacterSandboxScene.TallHeight;
    public const float HalfSize = 24;

    private static readonly Color Floor = Color.FromHex("#6f7368");
    private static readonly Color Brick = Color.FromHex("#7d4a3a");

    public static void Build(World world, Material material)
    {
        SceneKit.Apply(world, Palette.Town);
        CharacterSandboxScene.Solid(world, material, "Floor", new Vector3(0, -0.5f, 0), new Vector3(HalfSize * 2, 1, HalfSize * 2), 0, Floor);
        CharacterSandboxScene.Solid(world, material, "Wall North", new Vector3(0, 1.5f, HalfSize), new Vector3(HalfSize * 2, 3, 0.4f), 0, Brick);
        CharacterSandboxScene.Solid(world, material, "Wall South", new Vector3(0, 1.5f, -HalfSize), new Vector3(HalfSize * 2, 3, 0.4f), 0, Brick);
        CharacterSandboxScene.Solid(world, material, "Wall West", new Vector3(-HalfSize, 1.5f, 0), new Vector3(0.4f, 3, HalfSize * 2), 0, Brick);
        CharacterSandboxScene.Solid(world, material, "Wall East", new Vector3(HalfSize, 1.5f, 0), new Vector3(0.4f, 3, HalfSize * 2), 0, Brick);
        // Sheds along the flanks: a zombie going round the side is out of sight until it comes past them.
        CharacterSandboxScene.Solid(world, material, "West shed", new Vector3(-17, 1.5f, 2), new Vector3(3, 3, 8), 0, Brick);
        CharacterSandboxScene.Solid(world, material, "East shed", new Vector3(17, 1.5f, 2), new Vector3(3, 3, 8), 0, Brick);
    }
}
