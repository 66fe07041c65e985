using System.Diagnostics;
using Bulwark.Engine;

namespace Bulwark.Bench;

/// <summary>
/// Per-frame overhead of the engine core: a world full of components that do nothing each frame, and a
/// world where one driver sends a thousand named messages every frame.
/// </summary>
public sealed class EngineSuite : IBenchSuite
{
    public string Name => "engine";

    public void Run(BenchOptions options, TextWriter output)
    {
        int frames = options.Quick ? 100 : 1000;
        int warmup = options.Quick ? 20 : 200;

        var idle = measure(buildIdle<IdleComponent>(10_000), warmup, frames);
        output.WriteLine($"idle10k_ms_per_frame {idle.Ms:F4} ms");
        output.WriteLine($"idle10k_bytes_per_frame {idle.Bytes:F1} B");

        // The same world where every component has an (empty) per-frame step: the cost of ticking itself.
        var ticking = measure(buildIdle<TickingComponent>(10_000), warmup, frames);
        output.WriteLine($"tick10k_ms_per_frame {ticking.Ms:F4} ms");
        output.WriteLine($"tick10k_bytes_per_frame {ticking.Bytes:F1} B");

        var messages = measure(buildMessages(1_000), warmup, frames);
        output.WriteLine($"messages1k_ms_per_frame {messages.Ms:F4} ms");
        output.WriteLine($"messages1k_bytes_per_frame {messages.Bytes:F1} B");
    }

    private static World buildIdle<T>(int count) where T : Component, new()
    {
        var world = new World();
        for (int i = 0; i < count; i++)
        {
            var go = world.CreateObject($"idle {i}");
            go.AddComponent<T>();
        }
        return world;
    }

    private static World buildMessages(int count)
    {
        var world = new World();
        var targets = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var go = world.CreateObject($"target {i}");
            // One component that ignores the messages, one that handles them: both are asked.
            go.AddComponent<IdleComponent>();
            go.AddComponent<MessageReceiver>();
            targets[i] = go;
        }
        world.CreateObject("driver").AddComponent<MessageDriver>(d => d.Targets = targets);
        return world;
    }

    private static (double Ms, double Bytes) measure(World world, int warmup, int frames)
    {
        const float dt = 1f / 60f;
        for (int i = 0; i < warmup; i++) world.Step(dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(dt);
        clock.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (clock.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }

    // No per-frame step: the kind of component most scene objects carry (colliders, markers, settings).
    private sealed class IdleComponent : Component;

    private sealed class TickingComponent : Component
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    private sealed class MessageReceiver : Component
    {
        public int Pings;
        public float Total;

        private void OnPing() => Pings++;
        private void OnFire(float delay) => Total += delay;
    }

    private sealed class MessageDriver : Component
    {
        public GameObject[] Targets = Array.Empty<GameObject>();

        protected internal override void Update()
        {
            // Half the messages carry no argument, half carry one, as the game's own do.
            for (int i = 0; i < Targets.Length; i++)
            {
                if ((i & 1) == 0) Targets[i].SendMessage("OnPing");
                else Targets[i].SendMessage("OnFire", 0.5f);
            }
        }
    }
}
