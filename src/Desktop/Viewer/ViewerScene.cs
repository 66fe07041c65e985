using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Viewer;

/// <summary>
/// The viewer: the procedural character in the middle of a checker floor that slides under its feet at
/// the speed of its clips, a camera on it, and <see cref="ViewerDirector"/> taking the keys.
/// </summary>
public static class ViewerScene
{
    public const string Name = "Viewer";

    private static readonly Lazy<ViewerLibrary> Library = new(() => ViewerLibrary.Discover(typeof(HumanoidRig).Assembly));

    /// <summary>The looks to cycle: the soldier, then the zombies.</summary>
    public static IReadOnlyList<CharacterLook> Looks { get; } = new[] { CharacterLooks.Soldier }.Concat(CharacterLooks.Zombies).ToArray();

    /// <summary>Registers the scene (once) and returns its name.</summary>
    public static string Register()
    {
        if (!SceneManager.IsRegistered(Name)) SceneManager.Register(Name, Build);
        return Name;
    }

    public static void Build(World world) => Build(world, Library.Value);

    public static ViewerDirector Build(World world, ViewerLibrary library)
    {
        var sky = new Color(0.3f, 0.33f, 0.38f);
        SceneKit.Sun(world, 30, 55, new Color(1f, 0.96f, 0.9f), 0.9f);
        SceneKit.Environment(world, new Color(0.6f, 0.63f, 0.7f), new Color(0.35f, 0.33f, 0.3f), sky, 20, 60);
        var camera = SceneKit.Camera(world, new Vector3(2, 2, 4), new Vector3(0, 1, 0), sky, 40);

        var floor = world.CreateObject("Viewer Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CheckerFloor(24, 1f, new Color(0.3f, 0.32f, 0.31f), new Color(0.38f, 0.4f, 0.37f));
            r.SharedMaterial = new Material("viewer floor", Color.White);
            r.CastsShadow = false;
        });

        var director = world.CreateObject("Viewer");
        return director.AddComponent<ViewerDirector>(d =>
        {
            d.State = new ViewerState(library, Looks);
            d.Floor = floor.Transform;
            d.CameraTransform = camera.Transform;
        });
    }

    /// <summary>A square of <paramref name="tiles"/> × <paramref name="tiles"/> tiles of alternating colours around the origin.</summary>
    public static Mesh CheckerFloor(int tiles, float tile, Color a, Color b)
    {
        var mb = new MeshBuilder();
        float half = tiles * tile * 0.5f;
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                float x0 = x * tile - half, z0 = z * tile - half;
                mb.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + tile), new Vector3(x0 + tile, 0, z0 + tile), new Vector3(x0 + tile, 0, z0),
                    ((x + z) & 1) == 0 ? a : b);
            }
        return mb.Build("viewer floor");
    }
}
