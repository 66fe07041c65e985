/*
 * Builds two worlds in code, a HUD and a gunfight, and times each through the shared measure
 * method, which runs a per-frame input script, the world step and an after-step action as one
 * frame. The HUD's after-step action does the drawing work on the CPU, while the fight's starts
 * new sounds, so both costs land inside the timed figures. Results go out as metric, value and
 * unit lines, followed by those of two further benches that run on the same options and writer.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Bench;

/// <summary>
/// Per-frame cost of the interface and the sound mix in a busy fight: a HUD of about a hundred elements
/// (bars, labels, buttons) with a moving pointer and a finger tapping, laid out and turned into quads and
/// text as the desktop draws them, and guns firing into a full set of voices.
/// </summary>
public sealed class InterfaceSuite : IBenchSuite
{
    public string Name => "ui";

    public void Run(BenchOptions options, TextWriter output)
    {
        int frames = options.Quick ? 200 : 2000;
        int warmup = options.Quick ? 50 : 300;

        var hud = buildHud();
        int frame = 0;
        var r = measure(hud, warmup, frames, input =>
        {
            // The pointer sweeps the screen and presses every twentieth frame.
            frame++;
            // x advances 7 pixels a frame and wraps at 1280; y runs from 100 to 299. The button is
            // down for two frames in twenty (20 and 21, 40 and 41), so presses and releases both
            // occur.
            input.Mouse.MoveTo(new Vector2(frame * 7 % 1280, 100 + frame % 200));
            input.Mouse.SetButton(MouseButton.Left, frame % 20 < 2);
        }, drawHud);
        // Counted after the timing, so this extra draw list adds nothing to the figures. Each
        // panel has 19 graphics (its own, 16 for bars and fills, a label, a button), 114 over six
        // panels.
        output.WriteLine($"hud_elements {hud.Ui.BuildDrawList().Count} 1");
        output.WriteLine($"hud_ms_per_frame {r.Ms:F4} ms");
        output.WriteLine($"hud_bytes_per_frame {r.Bytes:F1} B");

        var fight = buildFight(out var guns);
        int shot = 0;
        var a = measure(fight, warmup, frames, _ => { }, w =>
        {
            // Eight clips start each frame over nine x positions from -4 to 4, so a given clip
            // moves between frames: the first plays at -4, then 4, then 3.
            foreach (var gun in guns) w.Audio.PlayClipAtPoint(gun, new Vector3(shot++ % 9 - 4, 0, 3));
        });
        output.WriteLine($"mix24_ms_per_frame {a.Ms:F4} ms");
        output.WriteLine($"mix24_bytes_per_frame {a.Bytes:F1} B");

        EnemyDisplayBench.Run(options, output);
        // Kept last because it resets process-wide statics, by which time the worlds above are
        // finished with.
        FightEffectsBench.Run(options, output);
    }

    /// <summary>
    /// Reused for every image and cleared before each, so once its capacity has grown in the
    /// warm-up it adds no allocations to the bytes figure.
    /// </summary>
    private static readonly List<UiQuad> Quads = new();

    private static void drawHud(World world)
    {
        // What the desktop drawer does with the draw list, minus the GPU calls.
        var list = world.Ui.BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Graphic is Image image) { Quads.Clear(); image.BuildQuads(e.Layout, Quads); }
            else if (e.Graphic is TextLabel label) label.Arrange(e.Layout, world.Ui.FontMetrics);
        }
    }

    private static World buildHud()
    {
        var world = new World();
        var canvas = world.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        for (int p = 0; p < 6; p++)
        {
            var panel = world.CreateObject($"panel {p}", canvas.Transform);
            panel.AddComponent<RectTransform>(r => r.Place(new(p / 6f + 0.08f, 0.1f), new(0.5f, 0), Vector2.Zero, new(180, 220)));
            panel.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.4f));
            for (int k = 0; k < 8; k++)
            {
                var bar = world.CreateObject($"bar {p}.{k}", panel.Transform);
                // Each bar fills 80% of its eighth of the panel, leaving a gap: bar 1 spans 0.125
                // to 0.225 of the height.
                bar.AddComponent<RectTransform>(r => { r.SetAnchors(new(0, k / 8f), new(1, (k + 0.8f) / 8f)); r.SizeDelta = new(-10, 0); });
                bar.AddComponent<Image>();
                var fill = world.CreateObject("fill", bar.Transform);
                fill.AddComponent<RectTransform>(r => { r.SetAnchors(Vector2.Zero, new(0.5f, 1)); r.SizeDelta = Vector2.Zero; });
                fill.AddComponent<Image>(i => i.Color = Color.Red);
            }
            var label = world.CreateObject("label", panel.Transform);
            label.AddComponent<RectTransform>(r => r.Stretch());
            label.AddComponent<TextLabel>(l => l.Text = $"Rifle <color=yellow>{p * 7}</color> / 30");
            var button = world.CreateObject("button", panel.Transform);
            button.AddComponent<RectTransform>(r => r.Place(new(0.5f, 1), new(0.5f, 0), new(0, 6), new(120, 40)));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }
        return world;
    }

    private static World buildFight(out AudioClip[] guns)
    {
        var world = new World();
        world.Audio.Output = new CountingAudioOut();
        world.CreateObject("ears").AddComponent<AudioListener>();
        guns = Enumerable.Range(0, 8).Select(i =>
        {
            var samples = new float[22050];
            // A decaying sine: loudness falls to about a third every 1,100 samples, and each gun's
            // pitch is a little higher than the last.
            for (int s = 0; s < samples.Length; s++) samples[s] = 0.9f * MathF.Exp(-s / 22050f / 0.05f) * MathF.Sin(s * (0.05f + i * 0.01f));
            return new AudioClip($"gun {i}", 44100, samples);
        }).ToArray();
        return world;
    }

    /// <summary>Milliseconds and bytes allocated per frame after a warm-up; <paramref name="input"/> scripts each frame before it steps.</summary>
    internal static (double Ms, double Bytes) measure(World world, int warmup, int frames, Action<InputState> input, Action<World> afterStep)
    {
        const float dt = 1f / 60f;
        void step()
        {
            // Must come before the script, so that the script's changes belong to the frame about
            // to be stepped.
            world.Input.BeginFrame();
            input(world.Input);
            world.Step(dt);
            afterStep(world);
        }
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees objects whose finalizers have just run, so warm-up garbage weighs
        // less on the timed frames.
        GC.Collect();
        // Counts this thread only; allocations made on other threads do not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) step();
        clock.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The cast keeps fractions: 3000 bytes over 2000 frames gives 1.5, not 1. The frame count
        // must be above zero.
        return (clock.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }

    private sealed class CountingAudioOut : IAudioOut
    {
        private int _next;
        public bool IsAvailable => true;
        /// <summary>
        /// Hands out a new voice number per call, starting at 1, and plays nothing, so no sound
        /// device is needed.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pan, float pitch) => ++_next;
        public void SetVolume(int voice, float volume) { }
        public void Stop(int voice) { }
    }
}
