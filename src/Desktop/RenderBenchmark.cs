using System.Diagnostics;
using System.Numerics;
using Bulwark.Content;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Bulwark.Engine.Rendering.Mesh;
using EngineTexture = Bulwark.Engine.Rendering.Texture;

namespace Bulwark.Desktop;

/// <summary>
/// The renderer's benchmark: the town level (about 300 static pieces, 30 figures, fire, smoke and a
/// laser) drawn by our renderer (blob shadows; again without its early hand-over to GL and with more
/// hand-overs; and with the sun's shadow map), against a bare raylib loop drawing the same geometry merged into a few big meshes,
/// once with raylib's own shader and once with our lit shader (so the cost of drawing and the cost of
/// shading show apart). Needs a display (a virtual one does).
/// </summary>
public static class RenderBenchmark
{
    public static bool Run(TextWriter output, TextWriter errors, bool quick)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            errors.WriteLine($"render: {problem}");
            return false;
        }
        int warm = quick ? 20 : 60;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Bulwark render benchmark");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("render: could not open a window with OpenGL 3.3");
            return false;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            ContentScenes.RegisterAll();
            var log = new Log();
            var world = new World(log);
            world.Input.ScreenSize = new Vector2(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
            world.Scenes.LoadNow(LookScenes.Town);
            var scene = RenderScene.Of(world);
            var camera = scene.MainCamera!;
            // The loops take turns in short blocks and each reports its median block, so a busy machine
            // slows all alike instead of whichever happened to run at the time.
            int blocks = quick ? 6 : 20;
            const int blockFrames = 30;
            var levelBlocks = new List<double>();
            var bareBlocks = new List<double>();
            var shadowBlocks = new List<double>();
            var bareLitBlocks = new List<double>();
            var unflushedBlocks = new List<double>();
            RenderStats stats;
            using var renderer = new RaylibRenderer(log);
            // The renderer's default hand-over to GL (once, after the level) timed against none before the
            // frame ends and against one more every 12,000 vertices.
            var periodicBlocks = new List<double>();
            const int periodicFlushEvery = 12000;
            using var bare = new BareBatch(log, scene, camera, lit: false);
            using var bareLit = new BareBatch(log, scene, camera, lit: true);
            time(warm, () => world.Step(1f / 60f), () => renderer.Draw(scene, camera));
            bare.CaptureEffects(scene);
            bareLit.CaptureEffects(scene);
            time(warm, null, bare.Draw);
            Action step = () => world.Step(1f / 60f), level = () => renderer.Draw(scene, camera);
            for (int b = 0; b < blocks; b++)
            {
                levelBlocks.Add(time(blockFrames, step, level));
                bareBlocks.Add(time(blockFrames, null, bare.Draw));
                bareLitBlocks.Add(time(blockFrames, null, bareLit.Draw));
                renderer.HandOverLevel = false;
                unflushedBlocks.Add(time(blockFrames, step, level));
                renderer.HandOverLevel = true;
                renderer.FlushEveryVertices = periodicFlushEvery;
                periodicBlocks.Add(time(blockFrames, step, level));
                renderer.FlushEveryVertices = 0;
            }
            // The shadow map's frames run on their own: taking turns with them leaves the next few frames of
            // whatever follows slower (caches and clocks), which would blur the comparison above.
            renderer.ShadowMap = true;
            for (int b = 0; b < blocks / 2; b++) shadowBlocks.Add(time(blockFrames, step, level));
            renderer.ShadowMap = false;
            time(1, null, () => renderer.Draw(scene, camera));
            stats = renderer.Stats;
            double levelMs = median(levelBlocks), bareMs = median(bareBlocks), shadowMs = median(shadowBlocks), bareLitMs = median(bareLitBlocks);
            double unflushedMs = median(unflushedBlocks), periodicMs = median(periodicBlocks);

            output.WriteLine($"level_ms_per_frame {levelMs:0.000} ms");
            output.WriteLine($"bare_ms_per_frame {bareMs:0.000} ms");
            output.WriteLine($"level_over_bare {levelMs / bareMs:0.00} x");
            output.WriteLine($"bare_lit_ms_per_frame {bareLitMs:0.000} ms");
            output.WriteLine($"level_over_bare_lit {levelMs / bareLitMs:0.00} x");
            output.WriteLine($"level_without_early_flush_ms_per_frame {unflushedMs:0.000} ms");
            output.WriteLine($"level_without_early_flush_over_bare {unflushedMs / bareMs:0.00} x");
            output.WriteLine($"level_with_periodic_flush_ms_per_frame {periodicMs:0.000} ms");
            output.WriteLine($"level_with_periodic_flush_over_bare {periodicMs / bareMs:0.00} x");
            output.WriteLine($"level_shadowmap_ms_per_frame {shadowMs:0.000} ms");
            output.WriteLine($"draw_calls {stats.DrawCalls} count");
            output.WriteLine($"instanced_draws {stats.Instanced} count");
            output.WriteLine($"vertices {stats.Vertices} count");
            output.WriteLine($"bare_draw_calls {bare.DrawCalls} count");
            output.WriteLine($"bare_vertices {bare.Vertices} count");
            output.WriteLine($"bare_effect_vertices {bare.EffectVertices} count");
            fight(output, log, world, scene, camera, renderer, blocks, blockFrames, warm);
            return true;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The same level in a fight (sight cones, shots and impacts, a faded house) against the same bare loop.</summary>
    private static void fight(TextWriter output, Log log, World world, RenderScene scene, Camera camera, RaylibRenderer renderer, int blocks, int blockFrames, int warm)
    {
        var dressing = new FightDressing(world, camera);
        Action step = () => dressing.Step(world), level = () => renderer.Draw(scene, camera);
        time(warm, step, level);
        // The bare loop draws this frame too: the faded house, the fans and the fight's effects with the other see-through things.
        using var bare = new BareBatch(log, scene, camera, lit: false);
        bare.CaptureEffects(scene);
        time(warm, null, bare.Draw);
        var fightBlocks = new List<double>();
        var bareBlocks = new List<double>();
        for (int b = 0; b < blocks; b++)
        {
            fightBlocks.Add(time(blockFrames, step, level));
            bareBlocks.Add(time(blockFrames, null, bare.Draw));
        }
        double fightMs = median(fightBlocks), bareMs = median(bareBlocks);
        output.WriteLine($"fight_level_ms_per_frame {fightMs:0.000} ms");
        output.WriteLine($"fight_level_over_bare {fightMs / bareMs:0.00} x");
        output.WriteLine($"fight_faded_house {(dressing.HasFadedHouse ? 1 : 0)} 1");
        output.WriteLine($"fight_draw_calls {renderer.Stats.DrawCalls} count");
        output.WriteLine($"fight_bare_effect_vertices {bare.EffectVertices} count");
    }

    /// <summary>Milliseconds per frame of drawing and presenting; <paramref name="step"/> runs outside the clock.</summary>
    private static double time(int frames, Action? step, Action draw)
    {
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            step?.Invoke();
            sw.Start();
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            sw.Stop();
        }
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static double median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }

    /// <summary>
    /// What a bare raylib program would do with the same frame: the opaque geometry pre-merged in world
    /// space into one mesh per texture, then the frame's effects (shadow discs, particles, the laser) as
    /// one alpha-blended mesh, with raylib's default shader (no sun, no fog) or our lit one.
    /// </summary>
    private sealed class BareBatch : IDisposable
    {
        private readonly GpuMeshCache _cache;
        private readonly GpuTextureCache _textures = new();
        private readonly List<(EngineMesh mesh, EngineTexture? texture)> _opaque = new();
        private readonly EngineMesh _effects = new() { Name = "bare effects" };
        private readonly Camera _camera;
        private readonly Raylib_cs.Material _material;

        private readonly LitShader? _lit;

        /// <param name="lit">Shade with our lit shader (sun, ambient, fog) instead of raylib's default, to tell shading cost from drawing cost.</param>
        public BareBatch(Log log, RenderScene scene, Camera camera, bool lit)
        {
            _cache = new GpuMeshCache(log);
            _camera = camera;
            _material = Raylib.LoadMaterialDefault();
            if (lit && (_lit = LitShader.Load(ShaderVariant.Plain, out _)) is not null)
            {
                _lit.SetEnvironment(RaylibRenderer.environment(scene, scene.Settings), camera.Transform.Position);
                _lit.SetSurface(false, 0);
                _material.Shader = _lit.Shader;
            }
            var batcher = new StaticBatcher();
            batcher.Bake(scene.Renderers);
            var list = new DrawList();
            list.Build(scene, camera, batcher);
            var byTexture = new Dictionary<string, (EngineMesh mesh, EngineTexture? texture)>();
            foreach (var chunk in list.VisibleChunks) add(byTexture, chunk.Mesh, Matrix4x4.Identity, chunk.Material.Texture);
            foreach (var item in list.Opaque)
                if (item.Mesh is { } mesh) add(byTexture, mesh, item.World, item.Material.Texture);
            _opaque.AddRange(byTexture.Values);

            foreach (var (m, _) in _opaque) m.MarkChanged();
            // Give the pieces back, so the renderer under test merges them itself.
            batcher.Clear();
        }

        /// <summary>
        /// Takes the effects of the scene as they are now (shadow discs, live particles, the laser) into one
        /// alpha-blended mesh. Called once the level has run a while, so the fire and smoke are as thick
        /// as in the frames our renderer is timed on, not the few sparks there are right after loading.
        /// </summary>
        public void CaptureEffects(RenderScene scene)
        {
            var list = new DrawList();
            list.Build(scene, _camera);
            var scratch = new EngineMesh();
            _effects.Resize(0, 0);
            EffectGeometry.BlobShadows(scene.Renderers, scene.Settings?.ShadowStrength ?? RenderSettings.DefaultShadowStrength, scratch);
            append(_effects, scratch, Matrix4x4.Identity);
            foreach (var item in list.Transparent)
            {
                // See-through meshes (sight fans, a faded house) go in as they stand.
                if (item.Kind == DrawKind.Mesh && item.Mesh is { } seeThrough)
                {
                    append(_effects, seeThrough, item.World);
                    continue;
                }
                if (item.Renderer is ParticleSystem ps) EffectGeometry.Particles(ps, _camera.Transform.Right, _camera.Transform.Up, item.Material.Color, scratch);
                else if (item.Renderer is LineRenderer line) EffectGeometry.Line(line, _camera.Transform.Position, scratch);
                else continue;
                append(_effects, scratch, Matrix4x4.Identity);
            }
            _effects.MarkChanged();
        }

        private static void add(Dictionary<string, (EngineMesh mesh, EngineTexture? texture)> byTexture, EngineMesh m, Matrix4x4 world, EngineTexture? texture)
        {
            string key = texture?.Name ?? "";
            if (!byTexture.TryGetValue(key, out var entry) || entry.mesh.VertexCount + m.VertexCount > StaticBatcher.MaxVertices)
            {
                if (byTexture.TryGetValue(key, out var full)) byTexture[key + "#" + byTexture.Count] = full;
                byTexture[key] = entry = (new EngineMesh { Name = "bare " + key }, texture);
            }
            append(entry.mesh, m, world);
        }

        private static void append(EngineMesh into, EngineMesh m, Matrix4x4 world) => MeshMerge.Append(into, m, world);

        public int EffectVertices => _effects.VertexCount;
        public int DrawCalls => _opaque.Count + 1;
        public int Vertices => _opaque.Sum(m => m.mesh.VertexCount) + _effects.VertexCount;

        public unsafe void Draw()
        {
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            RaylibRenderer.begin3D(_camera.ProjectionMatrix, _camera.ViewMatrix);
            foreach (var (m, texture) in _opaque)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(texture);
                if (_cache.TryGet(m, out var gpu)) Raylib.DrawMesh(gpu, _material, Matrix4x4.Identity);
            }
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(ProceduralSprites.Dot);
            if (_cache.TryGet(_effects, out var fx)) Raylib.DrawMesh(fx, _material, Matrix4x4.Identity);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }

        public void Dispose()
        {
            _cache.Dispose();
            _textures.Dispose();
            _lit?.Dispose();
        }
    }
}
