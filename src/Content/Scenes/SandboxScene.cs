using Bulwark.Content.Look;
using Bulwark.Engine;

namespace Bulwark.Content.Scenes;

/// <summary>The scene the program starts in for now: the town in daylight with the soldier and a crowd of zombies.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(World world) => LookShowcase.Build(world, Palette.Town);
}
