using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using EngineColor = Bulwark.Engine.Rendering.Color;
using EngineMaterial = Bulwark.Engine.Rendering.Material;
using EngineMesh = Bulwark.Engine.Rendering.Mesh;
using EngineTexture = Bulwark.Engine.Rendering.Texture;

namespace Bulwark.Desktop;

/// <summary>
/// Draws a world's render scene through raylib: merged static level meshes and opaque objects first
/// (repeated mesh + material pairs as one instanced draw), then the blob shadows, then transparent things
/// back to front with depth writes off, each with the blend factors and depth writes its material asks for.
/// Everything goes through one lit shader (and its instanced twin); matrices are transposed at this
/// boundary because raylib's are the transpose of System.Numerics'.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>Runs of at least this many equal mesh + material draws become one instanced draw.</summary>
    public const int InstanceThreshold = 4;
    private const int GlFuncAdd = 0x8006;

    private readonly Log _log;
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures = new();
    private readonly LitShader? _lit;
    private readonly LitShader? _instanced;
    private readonly Raylib_cs.Material _litMaterial;
    private readonly Raylib_cs.Material _instancedMaterial;
    private readonly DrawList _drawList = new();
    private readonly StaticBatcher _batcher = new();
    private readonly Dictionary<Renderer, EngineMesh> _effectMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _deadEffects = new();
    private readonly EngineMesh _blobMesh = new() { Name = "blob shadows", IsDynamic = true };
    private readonly EngineTexture _softDot = ProceduralSprites.SoftDot(32);
    private Matrix4x4[] _instanceMatrices = new Matrix4x4[256];
    private int _bakedGeneration = -1;
    private World? _bakedWorld;
    private (int src, int dst) _blend = (-1, -1);
    private bool _depthWrite = true;
    private int _drawCalls, _vertices, _instancedDraws;

    public RaylibRenderer(Log log)
    {
        _log = log;
        _meshes = new GpuMeshCache(log);
        _lit = LitShader.Load(false, out var problem);
        if (_lit is null) log.Warning($"{problem}; drawing with raylib's plain shader");
        _instanced = LitShader.Load(true, out problem);
        if (_instanced is null) log.Warning($"{problem}; repeated pieces are drawn one by one");
        _litMaterial = Raylib.LoadMaterialDefault();
        if (_lit is not null) _litMaterial.Shader = _lit.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        if (_instanced is not null) _instancedMaterial.Shader = _instanced.Shader;
    }

    /// <summary>Whether the pieces marked static are merged into large meshes (the benchmark turns it off to compare).</summary>
    public bool MergeStatic { get; set; } = true;
    public bool Instancing { get; set; } = true;

    public RenderStats Stats { get; private set; }

    /// <summary>Draws the scene as <paramref name="camera"/> sees it into the current frame.</summary>
    public void Draw(RenderScene scene, Camera camera)
    {
        _meshes.BeginFrame();
        _drawCalls = _vertices = _instancedDraws = 0;
        if (MergeStatic && (_bakedGeneration != scene.SceneGeneration || !ReferenceEquals(_bakedWorld, scene.World)))
        {
            _batcher.Bake(scene.Renderers);
            _bakedGeneration = scene.SceneGeneration;
            _bakedWorld = scene.World;
        }
        else if (!MergeStatic && _batcher.Chunks.Count > 0) _batcher.Clear();

        _drawList.Build(scene, camera, MergeStatic ? _batcher : null);

        var settings = scene.Settings;
        Raylib.ClearBackground(toRaylib(camera.Background));
        if (settings is { SkyTop.A: > 0, SkyHorizon.A: > 0 })
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), toRaylib(settings.SkyTop), toRaylib(settings.SkyHorizon));
        begin3D(camera);
        var env = environment(scene, settings);
        var eye = camera.Transform.Position;
        _lit?.SetEnvironment(env, eye);
        _instanced?.SetEnvironment(env, eye);

        setBlend(BlendFactor.One, BlendFactor.Zero);
        setDepthWrite(true);
        foreach (var chunk in _drawList.VisibleChunks) drawMesh(chunk.Mesh, chunk.Material, Matrix4x4.Identity);
        drawOpaque(_drawList.Opaque);

        Rlgl.DisableBackfaceCulling();
        drawBlobShadows(scene, settings?.ShadowStrength ?? 0.55f);
        drawTransparent(_drawList.Transparent, camera);
        Rlgl.EnableBackfaceCulling();

        setDepthWrite(true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _blend = (-1, -1);
        Raylib.EndMode3D();
        forgetDeadEffects();
        Stats = new RenderStats(_drawCalls, _vertices, _instancedDraws, _drawList.VisibleChunks.Count);
        RenderStats.Last = Stats;
    }

    private static void begin3D(Camera camera)
    {
        // BeginMode3D sets up raylib's matrix stack and depth test; our own camera matrices then replace its.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
    }

    private static LitShader.Environment environment(RenderScene scene, RenderSettings? s)
    {
        var sun = scene.Sun;
        var dir = sun is not null ? sun.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var sunColor = sun is not null ? rgb(sun.Color) * sun.Intensity : new Vector3(0.9f, 0.88f, 0.8f);
        var sky = rgb(s?.AmbientSky ?? new EngineColor(0.55f, 0.6f, 0.7f));
        var ground = rgb(s?.AmbientGround ?? new EngineColor(0.35f, 0.32f, 0.28f));
        var fog = rgb(s?.FogColor ?? new EngineColor(0.7f, 0.78f, 0.85f));
        var range = s is null ? new Vector3(30, 140, 1) : new Vector3(s.FogStart, s.FogEnd, s.FogEnabled ? 1 : 0);
        return new LitShader.Environment(dir, sunColor, sky, ground, fog, range);
    }

    private void drawOpaque(IReadOnlyList<DrawItem> items)
    {
        for (int i = 0; i < items.Count;)
        {
            var item = items[i];
            int run = 1;
            if (Instancing && _instanced is not null && item.Kind == DrawKind.Mesh)
                while (i + run < items.Count && items[i + run].Kind == DrawKind.Mesh
                       && ReferenceEquals(items[i + run].Mesh, item.Mesh) && ReferenceEquals(items[i + run].Material, item.Material)) run++;
            if (run >= InstanceThreshold) drawInstanced(items, i, run);
            else
                for (int k = 0; k < run; k++)
                {
                    var it = items[i + k];
                    if (it.Kind == DrawKind.Mesh) drawMesh(it.Mesh!, it.Material, it.World);
                }
            i += run;
        }
    }

    private void drawTransparent(IReadOnlyList<DrawItem> items, Camera camera)
    {
        var eye = camera.Transform.Position;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case DrawKind.Mesh:
                    drawMesh(item.Mesh!, item.Material, item.World);
                    break;
                case DrawKind.Line when item.Renderer is LineRenderer line:
                    {
                        var mesh = effectMesh(line);
                        EffectGeometry.Line(line, eye, mesh);
                        drawMesh(mesh, item.Material, Matrix4x4.Identity, forceUnlit: true);
                        break;
                    }
                case DrawKind.Particles when item.Renderer is ParticleSystem ps:
                    {
                        var mesh = effectMesh(ps);
                        EffectGeometry.Particles(ps, camera.Transform.Right, camera.Transform.Up, EngineColor.White, mesh);
                        drawMesh(mesh, item.Material, Matrix4x4.Identity, forceUnlit: true, texture: item.Material.Texture ?? _softDot,
                            additive: ps.Additive);
                        break;
                    }
            }
        }
    }

    private void drawBlobShadows(RenderScene scene, float strength)
    {
        if (EffectGeometry.BlobShadows(scene.Renderers, strength, _blobMesh) == 0) return;
        drawMesh(_blobMesh, DrawList.FallbackMaterial, Matrix4x4.Identity, forceUnlit: true);
    }

    private void drawMesh(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, bool forceUnlit = false, EngineTexture? texture = null, bool additive = false)
    {
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        applySurface(material, _lit, forceUnlit, additive);
        var maps = _litMaterial.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = toRaylib(material.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(texture ?? material.Texture);
        Raylib.DrawMesh(gpu, _litMaterial, Matrix4x4.Transpose(world));
        _drawCalls++;
        _vertices += mesh.VertexCount;
    }

    private void drawInstanced(IReadOnlyList<DrawItem> items, int start, int count)
    {
        var first = items[start];
        if (!_meshes.TryGet(first.Mesh!, out var gpu)) return;
        if (_instanceMatrices.Length < count) _instanceMatrices = new Matrix4x4[Math.Max(count, _instanceMatrices.Length * 2)];
        for (int k = 0; k < count; k++) _instanceMatrices[k] = Matrix4x4.Transpose(items[start + k].World);
        applySurface(first.Material, _instanced, false, false);
        var maps = _instancedMaterial.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = toRaylib(first.Material.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(first.Material.Texture);
        fixed (Matrix4x4* m = _instanceMatrices) Raylib.DrawMeshInstanced(gpu, _instancedMaterial, m, count);
        _drawCalls++;
        _instancedDraws++;
        _vertices += first.Mesh!.VertexCount * count;
    }

    private void applySurface(EngineMaterial material, LitShader? shader, bool forceUnlit, bool additive)
    {
        var blend = material.Blend;
        if (additive) setBlend(BlendFactor.SrcAlpha, BlendFactor.One);
        else setBlend(blend.Source, blend.Destination);
        setDepthWrite(blend.DepthWrite);
        float cutoff = material.IsKeywordEnabled("_ALPHATEST_ON") ? (material.HasFloat("_Cutoff") ? material.GetFloat("_Cutoff") : 0.5f) : 0.004f;
        shader?.SetSurface(forceUnlit || material.Unlit, cutoff, material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
    }

    private void setBlend(BlendFactor source, BlendFactor destination)
    {
        var want = (gl(source), gl(destination));
        if (want == _blend) return;
        _blend = want;
        Rlgl.SetBlendFactors(want.Item1, want.Item2, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    private void setDepthWrite(bool on)
    {
        if (on == _depthWrite) return;
        _depthWrite = on;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    private static int gl(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };

    private EngineMesh effectMesh(Renderer r)
    {
        if (!_effectMeshes.TryGetValue(r, out var mesh)) _effectMeshes[r] = mesh = new EngineMesh { Name = "effect of " + r.Name, IsDynamic = true };
        return mesh;
    }

    private void forgetDeadEffects()
    {
        foreach (var r in _effectMeshes.Keys)
            if (r.IsDestroyed) _deadEffects.Add(r);
        foreach (var r in _deadEffects) _effectMeshes.Remove(r);
        _deadEffects.Clear();
    }

    private static Vector3 rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color toRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _lit?.Dispose();
        _instanced?.Dispose();
    }
}
