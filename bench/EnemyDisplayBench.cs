using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Bench;

/// <summary>
/// What thirty enemies cost the presentation each frame: twenty in view with health bars that follow
/// them, ten alerted out of view with edge arrows, and a sight cone under each (rebuilt every frame, the
/// alerted ones' faded out). The figure is the frame with all of it minus the same frame without it
/// (the enemies' motors run in both), and what the frame with it allocates.
/// </summary>
internal static class EnemyDisplayBench
{
    public const int Enemies = 30;

    public static void Run(BenchOptions options, TextWriter output)
    {
        int frames = options.Quick ? 200 : 2000;
        int warmup = options.Quick ? 60 : 300;
        // The registry of characters is the process's: one world at a time.
        ProcessStatics.ResetAll();
        var bare = build(presentation: false, out var bareMoves);
        double bareMs = measure(bare, bareMoves, warmup, frames).Ms;
        ProcessStatics.ResetAll();
        var shown = build(presentation: true, out var shownMoves);
        var (shownMs, bytes) = measure(shown, shownMoves, warmup, frames);
        var manager = shown.FindComponent<EnemyDisplayManager>()!;
        output.WriteLine($"bars30_bars {manager.Bars.Count} 1");
        output.WriteLine($"bars30_arrows {manager.Arrows.Count} 1");
        output.WriteLine($"bars30_ms_per_frame {Math.Max(0, shownMs - bareMs):F4} ms");
        output.WriteLine($"bars30_frame_ms_per_frame {shownMs:F4} ms");
        output.WriteLine($"bars30_bytes_per_frame {bytes:F1} B");
        ProcessStatics.ResetAll();
    }

    private static World build(bool presentation, out Action<int> move)
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(1280, 720);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60);
        if (presentation)
        {
            var canvas = world.CreateObject("HUD").AddComponent<Canvas>();
            var display = world.CreateObject("Enemy display", canvas.Transform);
            display.AddComponent<RectTransform>(r => r.Stretch());
            display.AddComponent<EnemyDisplayManager>(m =>
            {
                m.HealthPrototype = barTemplate(world, canvas);
                m.ArrowPrototype = arrowTemplate(world, canvas);
            });
        }
        var enemies = new List<(Transform t, Vector3 home)>();
        for (int i = 0; i < Enemies; i++)
        {
            bool inView = i < 20;
            var go = world.CreateObject($"Zombie {i}");
            go.AddComponent<Actor>(a => a.Side = 1);
            go.AddComponent<BenchMind>(m => m.Alerted = !inView);
            go.AddComponent<CharacterHealth>();
            go.AddComponent<CharacterMotor>();
            var home = inView ? new Vector3(-8 + (i % 10) * 1.8f, 0, 14 + (i / 10) * 4) : new Vector3(-10 + (i - 20) * 2, 0, -12);
            go.Transform.Position = home;
            enemies.Add((go.Transform, home));
            if (!presentation) continue;
            var cone = world.CreateObject("Sight", go.Transform);
            cone.AddComponent<MeshRenderer>(r => r.Mesh = new Mesh { IsDynamic = true });
            cone.AddComponent<EnemySight>();
        }
        move = frame =>
        {
            // They shuffle about, so every bar moves every frame.
            for (int i = 0; i < enemies.Count; i++)
                enemies[i].t.Position = enemies[i].home + new Vector3(MathF.Sin(frame * 0.05f + i) * 0.5f, 0, 0);
        };
        _ = camera;
        return world;
    }

    private static (double Ms, double Bytes) measure(World world, Action<int> move, int warmup, int frames)
    {
        int frame = 0;
        return InterfaceSuite.measure(world, warmup, frames, _ => move(frame++), _ => { });
    }

    private static RectTransform barTemplate(World world, Canvas canvas)
    {
        var root = world.CreateInactiveObject("Bar", canvas.Transform);
        var rect = root.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80, 10)));
        Image part(string name)
        {
            var go = world.CreateObject(name, root.Transform);
            go.AddComponent<RectTransform>(r => r.Stretch());
            return go.AddComponent<Image>();
        }
        var back = part("Back");
        var fill = part("Fill");
        var label = world.CreateObject("Name", root.Transform).AddComponent<TextLabel>();
        root.AddComponent<HealthBar>(h => { h.BackgroundRect = back.Rect; h.FillRect = fill.Rect; h.Name = label; });
        return rect;
    }

    private static RectTransform arrowTemplate(World world, Canvas canvas)
    {
        var root = world.CreateInactiveObject("Arrow", canvas.Transform);
        root.AddComponent<Image>();
        return root.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30)));
    }

    /// <summary>An enemy's mind as the bench fixes it: alerted or not, seeing as a zombie does.</summary>
    private sealed class BenchMind : Component, IEnemyAwareness
    {
        public bool Alerted;
        public bool IsAlerted => Alerted;
        public float FieldOfView => 160;
        public float SightDistance => 20;

        protected internal override void Awake()
        {
            if (GetComponent<Actor>() is { } actor) actor.AI = this;
        }
    }
}
