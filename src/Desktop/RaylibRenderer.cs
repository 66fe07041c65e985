using System.Diagnostics;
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
/// With the shadow map on, the sun's depth pass comes first: only what can shade the picture, in as few draws
/// as the level's areas allow (<see cref="ShadowView.Fitted"/>, <see cref="ShadowCasterChunks"/>).
/// Everything goes through one lit shader (and its instanced twin); matrices are transposed at this
/// boundary because raylib's are the transpose of System.Numerics'.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int GlFuncAdd = 0x8006;

    private readonly Log _log;
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures = new();
    /// <summary>Each compiled form of the lit shader with the raylib material that carries it, made when first needed.</summary>
    private readonly Dictionary<ShaderVariant, (LitShader? shader, Raylib_cs.Material material)> _variants = new();
    private ShadowMapTarget? _shadowTarget;
    private bool _shadowTargetFailed;
    private bool _depthPass;
    private bool _shadowsThisFrame;
    /// <summary>Whether the draw at hand reads the shadow map: the frame has one and the piece lies in its box.</summary>
    private bool _shadeThisDraw;
    private Frustum _shadowReach;
    private bool _opaquePlanned;
    private int _sinceFlush;
    private LitShader? _bound;
    private Vector4 _boundColor;
    private bool _boundColorSet;
    private uint _boundTexture;
    private int _boundTextureUploads;
    private bool _boundShadowMap;
    private readonly DrawList _drawList = new();
    private readonly OpaqueBatches _opaqueBatches = new();
    /// <summary>What casts a shadow into the picture this frame, and its batches: pieces out of the picture among them.</summary>
    private readonly DrawList _casters = new();
    private readonly OpaqueBatches _casterBatches = new();
    private readonly ShadowCasterChunks _casterChunks = new();
    private readonly List<EngineMesh> _casterMeshes = new();
    private int _shadowTexels;
    /// <summary>What the level's merged casters are drawn into the shadow map with: depth has no colour or texture.</summary>
    private static readonly EngineMaterial DepthMaterial = new("shadow casters", EngineColor.White);
    private readonly StaticBatcher _batcher = new();
    private readonly Dictionary<Renderer, EngineMesh> _effectMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _deadEffects = new();
    private readonly EngineMesh _blobMesh = new() { Name = "blob shadows", IsDynamic = true };
    private Matrix4x4[] _instanceMatrices = new Matrix4x4[256];
    private int _bakedGeneration = -1;
    private const int RejoinEveryFrames = 90;
    private static readonly ShaderVariant[] ShadowVariants =
        { ShaderVariant.Shadows, ShaderVariant.Shadows | ShaderVariant.Instanced, ShaderVariant.DepthOnly, ShaderVariant.DepthOnly | ShaderVariant.Instanced };
    private int _framesSinceRejoin;
    private World? _bakedWorld;
    private (int src, int dst) _blend = (-1, -1);
    private bool _depthWrite = true;
    private int _drawCalls, _vertices, _instancedDraws;

    public RaylibRenderer(Log log)
    {
        _log = log;
        _meshes = new GpuMeshCache(log);
        compiled(ShaderVariant.Plain);
        compiled(ShaderVariant.Instanced);
    }

    private (LitShader? shader, Raylib_cs.Material material) compiled(ShaderVariant v)
    {
        if (_variants.TryGetValue(v, out var known)) return known;
        var shader = LitShader.Load(v, out var problem);
        if (shader is null)
            _log.Warning((v & ShaderVariant.Instanced) != 0 ? $"{problem}; those pieces are drawn one by one" : $"{problem}; falling back to a simpler shader");
        var material = Raylib.LoadMaterialDefault();
        if (shader is not null) material.Shader = shader.Shader;
        if (shader is not null && (v & ShaderVariant.Shadows) != 0 && _shadowTarget is not null)
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowTarget.Depth;
        return _variants[v] = (shader, material);
    }

    /// <summary>The sun casts a shadow map (off: the blob shadows under characters are the only shadows).</summary>
    public bool ShadowMap { get; set; }
    /// <summary>
    /// Half the width of the ground the whole shadow map covers, metres, which sets a texel's size (7 cm): the
    /// box is fitted to the ground in the picture and fills only as much of the map as that needs.
    /// </summary>
    public float ShadowHalfSize { get; set; } = 36f;
    /// <summary>How far from the camera shadows reach at most, metres (nearer where the level's fog ends sooner).</summary>
    public float ShadowReach { get; set; } = 90f;

    /// <summary>Whether the pieces marked static are merged into large meshes (the benchmark turns it off to compare).</summary>
    public bool MergeStatic { get; set; } = true;
    public bool Instancing { get; set; } = true;
    /// <summary>
    /// Hands the level to GL as soon as its merged meshes are drawn, before the crowd is merged and sent.
    /// With software GL the rasterizer threads then fill the level's pixels while this thread works on the
    /// rest; one hand-over a frame was measured faster than none on the town, quiet and busy alike.
    /// </summary>
    public bool HandOverLevel { get; set; } = true;
    /// <summary>
    /// Vertices drawn between further hand-overs (0, the default: none). Each one is another round of
    /// waking and joining every rasterizer thread, which costs more than the overlap wins, worst on a busy
    /// machine; kept so the benchmark can go on comparing.
    /// </summary>
    public int FlushEveryVertices { get; set; }

    /// <summary>
    /// Waits for GL after the sun's depth pass and after the picture, to time each alone (the benchmark's
    /// split of a frame; it gives up the overlap of the passes, so frames are a little slower).
    /// </summary>
    public bool TimePasses { get; set; }

    public RenderStats Stats { get; private set; }

    /// <summary>Draws the scene as <paramref name="camera"/> sees it into the current frame.</summary>
    public void Draw(RenderScene scene, Camera camera)
    {
        _meshes.BeginFrame();
        _drawCalls = _vertices = _instancedDraws = 0;
        _sinceFlush = 0;
        if (MergeStatic && (_bakedGeneration != scene.SceneGeneration || !ReferenceEquals(_bakedWorld, scene.World)))
        {
            _batcher.Bake(scene.Renderers);
            _bakedGeneration = scene.SceneGeneration;
            _bakedWorld = scene.World;
        }
        else if (!MergeStatic && _batcher.Chunks.Count > 0) _batcher.Clear();
        // Now and then, take back pieces that were switched on later or got their look back after a fade.
        else if (MergeStatic && ++_framesSinceRejoin >= RejoinEveryFrames)
        {
            _framesSinceRejoin = 0;
            _batcher.Rejoin(scene.Renderers);
        }

        _drawList.Build(scene, camera, MergeStatic ? _batcher : null);
        _opaquePlanned = false;

        var settings = scene.Settings;
        float shadowStrength = settings?.ShadowStrength ?? RenderSettings.DefaultShadowStrength;
        var env = environment(scene, settings);
        var eye = camera.Transform.Position;
        _shadowsThisFrame = ShadowMap && (scene.Sun?.CastsShadows ?? true) && ensureShadowTarget();
        _shadeThisDraw = _shadowsThisFrame;
        int shadowDraws = 0, shadowVertices = 0;
        double shadowMs = 0;
        long passStart = TimePasses ? startTiming() : 0;
        if (_shadowsThisFrame)
        {
            float reach = settings is { FogEnabled: true } ? MathF.Min(ShadowReach, settings.FogEnd) : ShadowReach;
            var view = ShadowView.Fitted(env.SunDirection, camera, reach, ShadowHalfSize * 2f / ShadowMapTarget.Size, ShadowMapTarget.Size, _shadowTexels);
            _shadowTexels = view.Texels;
            _shadowReach = Frustum.FromMatrix(view.ViewProjection);
            foreach (var v in ShadowVariants) compiled(v);
            float used = (float)view.Texels / ShadowMapTarget.Size;
            var toMap = view.ToMap(ShadowMapTarget.Size);
            foreach (var (shader, _) in _variants.Values) shader?.SetShadow(toMap, used, shadowStrength);
            drawShadowMap(scene, view, eye);
            (shadowDraws, shadowVertices) = (_drawCalls, _vertices);
            if (TimePasses)
            {
                shadowMs = stopTiming(passStart);
                passStart = Stopwatch.GetTimestamp();
            }
        }
        foreach (var (shader, _) in _variants.Values) shader?.SetEnvironment(env, eye);

        Raylib.ClearBackground(RaylibColors.From(camera.Background));
        begin3D(camera.ProjectionMatrix, camera.ViewMatrix);

        setBlend(BlendFactor.One, BlendFactor.Zero);
        setDepthWrite(true);
        foreach (var chunk in _drawList.VisibleChunks)
        {
            // Far pieces the shadow map does not reach skip its lookup, pixel by pixel the dearest part of the shadows.
            _shadeThisDraw = _shadowsThisFrame && _shadowReach.Intersects(chunk.Mesh.Bounds);
            drawMesh(chunk.Mesh, chunk.Material, Matrix4x4.Identity);
        }
        _shadeThisDraw = _shadowsThisFrame;
        if (HandOverLevel) flush();
        drawOpaque(_drawList.Opaque);

        Rlgl.DisableBackfaceCulling();
        if (!_shadowsThisFrame) drawBlobShadows(scene, shadowStrength);
        drawTransparent(_drawList.Transparent, camera);
        Rlgl.EnableBackfaceCulling();

        release();
        setDepthWrite(true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _blend = (-1, -1);
        Raylib.EndMode3D();
        forgetDeadEffects(scene.World);
        double sceneMs = TimePasses ? stopTiming(passStart) : 0;
        Stats = new RenderStats(_drawCalls, _vertices, _instancedDraws, shadowDraws, shadowVertices, shadowMs, sceneMs);
        RenderStats.Last = Stats;
    }

    private static long startTiming()
    {
        GlFlush.Finish();
        return Stopwatch.GetTimestamp();
    }

    private static double stopTiming(long start)
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Finish();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Enters raylib's 3D mode with our own projection and view (the debug views and the benchmark's bare loop too).</summary>
    internal static void begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        // BeginMode3D sets up raylib's matrix stack and depth test; our own matrices then replace its.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private bool ensureShadowTarget()
    {
        if (_shadowTarget is not null) return true;
        if (_shadowTargetFailed) return false;
        _shadowTarget = ShadowMapTarget.Create(_log);
        _shadowTargetFailed = _shadowTarget is null;
        return _shadowTarget is not null;
    }

    /// <summary>The sun's view of every opaque caster that can shade the picture, depth only, both faces.</summary>
    private void drawShadowMap(RenderScene scene, ShadowView view, Vector3 eye)
    {
        _casters.BuildCasters(scene, view.Casters, eye);
        if (MergeStatic) _casterChunks.Update(_batcher);
        _casterBatches.Instance = Instancing && _variants[ShaderVariant.Instanced].shader is not null;
        _casterBatches.Plan(_casters.Opaque);
        Raylib.BeginTextureMode(_shadowTarget!.Target);
        // Only the corner the box fills: the rest of the map is never read this frame.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, view.Texels, view.Texels);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        begin3D(view.Projection, view.View);
        Rlgl.Viewport(0, 0, view.Texels, view.Texels);
        _depthPass = true;
        setBlend(BlendFactor.One, BlendFactor.Zero);
        setDepthWrite(true);
        Rlgl.DisableBackfaceCulling();
        if (MergeStatic)
        {
            _casterChunks.Collect(view.Casters, _casterMeshes);
            foreach (var mesh in _casterMeshes) drawMesh(mesh, DepthMaterial, Matrix4x4.Identity);
        }
        drawBatches(_casters.Opaque, _casterBatches);
        Rlgl.EnableBackfaceCulling();
        release();
        _depthPass = false;
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    internal static LitShader.Environment environment(RenderScene scene, RenderSettings? s)
    {
        var sun = scene.Sun;
        var dir = sun is not null ? sun.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var sunColor = sun is not null ? rgb(sun.Color) * sun.Intensity : new Vector3(0.9f, 0.88f, 0.8f);
        var sky = rgb(s?.AmbientSky ?? RenderSettings.DefaultAmbientSky);
        var ground = rgb(s?.AmbientGround ?? RenderSettings.DefaultAmbientGround);
        var fog = rgb(s?.FogColor ?? RenderSettings.DefaultFogColor);
        var range = s is null ? new Vector3(RenderSettings.DefaultFogStart, RenderSettings.DefaultFogEnd, 1) : new Vector3(s.FogStart, s.FogEnd, s.FogEnabled ? 1 : 0);
        return new LitShader.Environment(dir, sunColor, sky, ground, fog, range);
    }

    private void drawOpaque(IReadOnlyList<DrawItem> items)
    {
        // Planned when first needed: without the shadow map that is after the level went to GL, so merging the crowd overlaps its filling.
        if (!_opaquePlanned)
        {
            _opaqueBatches.Instance = Instancing && _variants[ShaderVariant.Instanced].shader is not null;
            _opaqueBatches.Plan(items);
            _opaquePlanned = true;
        }
        drawBatches(items, _opaqueBatches);
    }

    private void drawBatches(IReadOnlyList<DrawItem> items, OpaqueBatches batches)
    {
        foreach (var batch in batches.Batches)
        {
            var first = items[batch.Start];
            if (_depthPass && !first.Renderer.CastsShadow) continue;
            switch (batch.Kind)
            {
                case BatchKind.Merged:
                    drawMesh(batch.Merged!, first.Material, Matrix4x4.Identity);
                    break;
                case BatchKind.Instanced:
                    drawInstanced(items, batch.Start, batch.Count);
                    break;
                default:
                    drawMesh(first.Mesh!, first.Material, first.World);
                    break;
            }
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
                        drawMesh(mesh, item.Material, Matrix4x4.Identity, forceUnlit: true, texture: item.Material.Texture ?? ProceduralSprites.Dot);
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

    private void drawMesh(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, bool forceUnlit = false, EngineTexture? texture = null)
    {
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        var color = RaylibColors.From(material.Color);
        var albedo = _textures.Get(texture ?? material.Texture);
        if (world.IsIdentity && canDrawBound(gpu) && variant(material, instanced: false, worldSpace: true).shader is { } worldShader)
        {
            applySurface(material, worldShader, forceUnlit);
            drawBound(worldShader, gpu, color, albedo);
        }
        else
        {
            var (shader, raylibMaterial) = variant(material, instanced: false);
            applySurface(material, shader, forceUnlit);
            release();
            var maps = raylibMaterial.Maps;
            maps[(int)MaterialMapIndex.Albedo].Color = color;
            maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
            Raylib.DrawMesh(gpu, raylibMaterial, Matrix4x4.Transpose(world));
        }
        _drawCalls++;
        _vertices += mesh.VertexCount;
        countTowardsFlush(mesh.VertexCount);
    }

    private void countTowardsFlush(int vertices)
    {
        _sinceFlush += vertices;
        if (FlushEveryVertices > 0 && _sinceFlush >= FlushEveryVertices) flush();
    }

    private void flush()
    {
        if (_sinceFlush == 0) return;
        GlFlush.Now();
        _sinceFlush = 0;
    }

    /// <summary>
    /// Draws a mesh that is already in world space (merged level pieces, crowds, effects) with the shader
    /// left bound from the last such draw: its matrices are set once per pass and only the texture and
    /// colour change, where raylib's own mesh draw binds and releases the shader, every texture slot and
    /// all matrices each time.
    /// </summary>
    private void drawBound(LitShader shader, Raylib_cs.Mesh gpu, Raylib_cs.Color color, Texture2D albedo)
    {
        var locs = shader.Shader.Locs;
        if (!ReferenceEquals(_bound, shader))
        {
            release();
            _bound = shader;
            _boundColorSet = false;
            _boundTexture = 0;
            Rlgl.EnableShader(shader.Shader.Id);
            // As raylib composes them for a mesh drawn with the identity matrix.
            var model = Rlgl.GetMatrixTransform();
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp],
                Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection()));
            int slot = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
            // The sun's depth on the second slot, where raylib's own draw puts it too.
            if (locs[(int)ShaderLocationIndex.MapMetalness] >= 0 && _shadowTarget is not null)
            {
                int shadowSlot = 1;
                Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapMetalness], &shadowSlot, (int)ShaderUniformDataType.Int, 1);
                Rlgl.ActiveTextureSlot(shadowSlot);
                Rlgl.EnableTexture(_shadowTarget.Depth.Id);
                _boundShadowMap = true;
            }
            Rlgl.ActiveTextureSlot(0);
        }
        // Only what changed: with software GL a new uniform value makes a new copy of the shader's
        // constants for the frame, and a run of level pieces mostly shares colour and texture.
        var diffuse = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (!_boundColorSet || diffuse != _boundColor)
        {
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
            _boundColor = diffuse;
            _boundColorSet = true;
        }
        if (albedo.Id != _boundTexture || _textures.Uploads != _boundTextureUploads)
        {
            _boundTextureUploads = _textures.Uploads;
            Rlgl.EnableTexture(albedo.Id);
            _boundTexture = albedo.Id;
        }
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        // Unbound at once: re-sending another mesh's triangles would otherwise land in this mesh's vertex array.
        Rlgl.DisableVertexArray();
    }

    /// <summary>Whether <see cref="drawBound"/> can draw this mesh (raylib uploads without a vertex array where GL has none).</summary>
    private static bool canDrawBound(Raylib_cs.Mesh gpu) => gpu.VaoId != 0;

    /// <summary>Lets go of the shader <see cref="drawBound"/> kept, before raylib draws or the pass ends.</summary>
    private void release()
    {
        if (_bound is null) return;
        _bound = null;
        Rlgl.DisableTexture();
        // Not left bound: the next frame's depth pass draws into that texture.
        if (_boundShadowMap)
        {
            _boundShadowMap = false;
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
    }

    private void drawInstanced(IReadOnlyList<DrawItem> items, int start, int count)
    {
        var first = items[start];
        if (!_meshes.TryGet(first.Mesh!, out var gpu)) return;
        if (_instanceMatrices.Length < count) _instanceMatrices = new Matrix4x4[Math.Max(count, _instanceMatrices.Length * 2)];
        for (int k = 0; k < count; k++) _instanceMatrices[k] = Matrix4x4.Transpose(items[start + k].World);
        var (shader, raylibMaterial) = variant(first.Material, instanced: true);
        applySurface(first.Material, shader, false);
        var maps = raylibMaterial.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(first.Material.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(first.Material.Texture);
        release();
        fixed (Matrix4x4* m = _instanceMatrices) Raylib.DrawMeshInstanced(gpu, raylibMaterial, m, count);
        _drawCalls++;
        _instancedDraws++;
        _vertices += first.Mesh!.VertexCount * count;
        countTowardsFlush(first.Mesh!.VertexCount * count);
    }

    private (LitShader? shader, Raylib_cs.Material material) variant(EngineMaterial material, bool instanced, bool worldSpace = false)
    {
        var v = instanced ? ShaderVariant.Instanced : worldSpace ? ShaderVariant.WorldSpace : ShaderVariant.Plain;
        if (material.IsKeywordEnabled("_ALPHATEST_ON")) v |= ShaderVariant.Cutout;
        if (material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON")) v |= ShaderVariant.Premultiplied;
        if (_depthPass) v |= ShaderVariant.DepthOnly;
        else if (_shadeThisDraw && !material.Unlit) v |= ShaderVariant.Shadows;
        // A variant that fails to compile falls back to a simpler one, and at last to raylib's own shader.
        var found = compiled(v);
        if (found.shader is null && (v & ShaderVariant.Cutout) != 0) found = compiled(v & ~ShaderVariant.Cutout);
        if (found.shader is null && (v & ShaderVariant.Shadows) != 0) found = compiled(v & ~(ShaderVariant.Shadows | ShaderVariant.Cutout));
        return found;
    }

    private void applySurface(EngineMaterial material, LitShader? shader, bool forceUnlit)
    {
        var blend = material.Blend;
        setBlend(blend.Source, blend.Destination);
        setDepthWrite(blend.DepthWrite);
        float cutoff = material.IsKeywordEnabled("_ALPHATEST_ON") ? (material.HasFloat("_Cutoff") ? material.GetFloat("_Cutoff") : 0.5f) : 0.004f;
        shader?.SetSurface(forceUnlit || material.Unlit, cutoff);
    }

    private void setBlend(BlendFactor source, BlendFactor destination)
    {
        var want = (gl(source), gl(destination));
        if (want == _blend) return;
        _blend = want;
        // Raylib flushes its own batch on a blend change and may leave no shader bound: take ours back afterwards.
        release();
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

    // A renderer of another world goes too: the menu's pictures are drawn from worlds made for one picture
    // and then dropped, whose objects are never destroyed, and each kept renderer would keep its whole world.
    private void forgetDeadEffects(World drawn)
    {
        foreach (var r in _effectMeshes.Keys)
            if (r.IsDestroyed || !ReferenceEquals(r.World, drawn)) _deadEffects.Add(r);
        foreach (var r in _deadEffects) _effectMeshes.Remove(r);
        _deadEffects.Clear();
    }

    private static Vector3 rgb(EngineColor c) => new(c.R, c.G, c.B);


    public void Dispose()
    {
        _batcher.Clear();
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var (shader, _) in _variants.Values) shader?.Dispose();
        _shadowTarget?.Dispose();
    }
}
