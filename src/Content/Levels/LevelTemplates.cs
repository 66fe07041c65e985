using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Enemies;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Levels;

/// <summary>
/// What a level's missions copy and share, made once per level: the zombie templates (the four looks tagged
/// for authored placement, nine tagged for the wave spawners), the sparkle of a collected objective, and the
/// meshes and materials of pick-ups and markers.
/// </summary>
public sealed class LevelTemplates
{
    public static readonly Color ObjectiveGold = new(1f, 0.78f, 0.2f, 0.55f);
    public static readonly Color ExtractionGreen = new(0.3f, 1f, 0.45f, 0.55f);

    private readonly Dictionary<Color, Material> _beacons = new();

    /// <summary>Where wave zombies head once they appear: the crossing at the middle of every map.</summary>
    public static readonly Vector3 WaveRally = Vector3.Zero;

    public LevelTemplates(World world)
    {
        Authored = ZombieTemplate.CreateAll(world);
        Wave = new GameObject?[9];
        for (int i = 0; i < Wave.Length; i++)
        {
            Wave[i] = ZombieTemplate.Create(world, CharacterLooks.Zombies[i % CharacterLooks.Zombies.Length], ZombieTemplate.WaveTag, $"Wave zombie {i + 1}");
            Wave[i]!.AddComponent<CorpseRemoval>();
            // A wave comes for the crossing, where the player holds out, instead of waiting where it appeared.
            Wave[i]!.GetComponent<AIController>()!.Waypoints = new[] { new Waypoint(WaveRally, pause: 4), new Waypoint(WaveRally + new Vector3(3, 0, 3), pause: 4) };
        }

        Sparkle = world.CreateInactiveObject("Objective sparkle");
        EffectPresets.Add(Sparkle, EffectPresets.Kind.Sparkle);
        Sparkle.AddComponent<DestroySOund>();

        Medkit = box(new Vector3(0.45f, 0.3f, 0.35f), new Color(0.92f, 0.92f, 0.9f), new Color(0.85f, 0.12f, 0.1f));
        StarCube = box(new Vector3(0.4f), new Color(1f, 0.84f, 0.25f), new Color(1f, 0.95f, 0.6f));
        Bomb = box(new Vector3(0.5f, 0.3f, 0.35f), new Color(0.3f, 0.32f, 0.25f), new Color(0.9f, 0.15f, 0.1f));
        Key = box(new Vector3(0.5f, 0.12f, 0.12f), new Color(0.95f, 0.8f, 0.3f), new Color(0.95f, 0.8f, 0.3f));
        Beacon = beacon(0.9f, 3f, 16);
    }

    public GameObject[] Authored { get; }
    public GameObject?[] Wave { get; }
    /// <summary>The collect effect; it removes itself after two seconds.</summary>
    public GameObject Sparkle { get; }
    public Mesh Medkit { get; }
    public Mesh StarCube { get; }
    public Mesh Bomb { get; }
    public Mesh Key { get; }
    public Mesh Beacon { get; }
    public Material Props { get; } = new("level props", Color.White);

    /// <summary>A see-through glowing column of <paramref name="colour"/>, seen from far off.</summary>
    public Material BeaconMaterial(Color colour)
    {
        if (_beacons.TryGetValue(colour, out var material)) return material;
        material = new Material("objective beacon", colour) { Unlit = true };
        material.MakeTransparent();
        return _beacons[colour] = material;
    }

    /// <summary>
    /// An open tube standing on the ground: no lid, so a high camera right above a marker looks down into a thin
    /// ring instead of a disc that covers the screen.
    /// </summary>
    private static Mesh beacon(float radius, float height, int sides)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Vector3 at(float a, float y) => new(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
            b.Quad(at(a0, 0), at(a1, 0), at(a1, height), at(a0, height), Color.White);
        }
        return b.Build("objective beacon");
    }

    // A box with a band of a second colour round its middle (a medkit's cross, a bomb's tape).
    private static Mesh box(Vector3 size, Color body, Color band)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size, body);
        b.Box(Vector3.Zero, new Vector3(size.X * 0.3f, size.Y * 1.02f, size.Z * 1.02f), band);
        return b.Build("level prop");
    }
}
