using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// A level in one look with people in it, seen from the game's high camera: the soldier at the crossing
/// and a crowd of zombies coming up the streets. The start scene, the smoke run and the renderer's
/// benchmark use it; the look scenes show each map's look.
/// </summary>
public static class LookShowcase
{
    public static readonly Vector3 PlayerStart = new(1.5f, 0, -5f);
    /// <summary>Closest two of the crowd stand, centre to centre: a little more than two bodies' width.</summary>
    public const float CrowdSpacing = 1.1f;

    private static readonly Lazy<Material> laserMaterial = new(() =>
    {
        var m = new Material("laser", Color.FromHex("#ff3030").WithAlpha(0.8f)) { Unlit = true };
        m.MakeTransparent(additive: true);
        return m;
    });

    /// <summary>One of the game's characters, standing in its controller's idle.</summary>
    private static GameObject character(World world, string name, CharacterLook look, AnimatorController controller, Vector3 at, float yaw)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.Yaw(yaw);
        HumanoidRig.Build(go, look, controller);
        return go;
    }

    public static void Build(World world, LookTheme theme, int zombies = 30)
    {
        TownLayout.Build(world, theme);

        var player = character(world, "Player", CharacterLooks.Soldier, CharacterControllers.Soldier, PlayerStart, 10);
        player.Tag = "Player";
        player.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });

        var rng = new Random(3);

        var placed = new List<Vector3>(zombies);
        for (int i = 0; i < zombies; i++)
        {
            // Spread up the street ahead of the player and in from the side street, never two in one place.
            var p = Vector3.Zero;
            for (int attempt = 0; attempt < 12; attempt++)
            {
                float along = 6 + (float)rng.NextDouble() * 30;
                bool side = i % 3 == 2;
                p = side ? new Vector3(along * (i % 2 == 0 ? 1 : -1), 0, ((float)rng.NextDouble() - 0.5f) * 6)
                         : new Vector3(((float)rng.NextDouble() - 0.5f) * 7, 0, PlayerStart.Z + along);
                if (!placed.Exists(q => Vector3.Distance(q, p) < CrowdSpacing)) break;
            }
            placed.Add(p);
            var to = PlayerStart - p;
            float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg + ((float)rng.NextDouble() - 0.5f) * 40;
            var z = character(world, $"Zombie {i}", CharacterLooks.Zombies[i % CharacterLooks.Zombies.Length], CharacterControllers.Zombie, p, yaw);
            z.Tag = "enemy";
        }

        // A wreck burning down the street, and the player's laser sight.
        var wreck = new Vector3(-12f, 0, 2.2f);
        SceneKit.Place(world, LevelPieces.Car(Palette.DarkSteel, false), wreck, 35);
        EffectPresets.Spawn(world, EffectPresets.Kind.Fire, wreck + new Vector3(0, 1.1f, 0.8f), Vector3.UnitY);
        EffectPresets.Spawn(world, EffectPresets.Kind.Smoke, wreck + new Vector3(0, 1.8f, 0.8f), Vector3.UnitY);
        var laser = world.CreateObject("Laser", player.Transform).AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = laserMaterial.Value;
            l.Width = 0.03f;
        });
        laser.SetPositions(PlayerStart + new Vector3(0.15f, 1.3f, 0.6f), PlayerStart + new Vector3(2.2f, 1.0f, 14f));

        var eye = PlayerStart + new Vector3(0, 10.5f, -8.5f);
        SceneKit.Camera(world, eye, PlayerStart + new Vector3(0, 0.5f, 2.5f), theme.SkyHorizon, 50);
    }
}
