using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>
/// The one lit shader of the game: per-vertex sun and two-colour ambient (sky above, ground below),
/// linear fog, texture × vertex colour × the object's colour and opacity, optional alpha test and
/// premultiplied alpha, and an unlit switch for effects; optionally the sun's shadow map with a soft
/// edge. Variants (<see cref="ShaderVariant"/>) switch these on at compile time. The instanced variant
/// takes its model matrix per instance at attribute location 8 (location 3 is the vertex colour, which an instance matrix
/// left enabled there would spoil for later plain draws).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 eyePosition;
        uniform vec3 fogRange;
        uniform float unlit;
        uniform vec4 colDiffuse;
        #ifdef SHADOWS
        // World to the shadow map's texture coordinates and depth (0..1): the sun's view is orthographic, so
        // the pixel needs no division.
        uniform mat4 lightViewProjection;
        out vec3 fragShadowPosition;
        #endif
        out vec2 fragTexCoord;
        // The object's and the vertex's colour already lit (and, without the shadow map, already faded by
        // the fog), and the fog amount: as few values to interpolate as can be, and as little left to do
        // per pixel, since software GL does both for every pixel.
        out vec4 fragColor;
        out float fragFog;
        #ifdef SHADOWS
        out vec3 fragSun;
        #endif
        void main()
        {
        #if defined(INSTANCED)
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #elif defined(WORLD_SPACE)
            vec4 world = vec4(vertexPosition, 1.0);
            vec3 n = normalize(vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 sunlight = sunColor * sun * (1.0 - unlit);
            ambient = mix(ambient, vec3(1.0), unlit);
            // Fog per vertex: cheap for software GL; the level's big surfaces are tiled so it stays smooth.
            float fog = clamp((length(world.xyz - eyePosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogRange.z * (1.0 - unlit);
            vec4 tint = colDiffuse * vertexColor;
        #ifdef SHADOWS
            fragShadowPosition = (lightViewProjection * world).xyz;
            fragSun = tint.rgb * sunlight;
            fragColor = tint * vec4(ambient, 1.0);
        #else
            // The pixel then only adds the fog's own colour: mix(c, fog, f) = c * (1 - f) + fog * f.
            fragColor = tint * vec4((ambient + sunlight) * (1.0 - fog), 1.0);
        #endif
            fragFog = fog;
            fragTexCoord = vertexTexCoord;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float alphaCutoff;
        out vec4 finalColor;
        #ifdef SHADOWS
        in vec3 fragShadowPosition;
        in vec3 fragSun;
        uniform sampler2DShadow shadowMap;
        uniform vec2 shadowParams;
        // The box fills the map's corner of shadowParams.x of its side; y is how dark shadows are.
        // 1 in full sun, down to 1 - strength in shadow. One filtered comparison: GL compares the four nearest
        // texels and blends them, which softens the edge as four taps would, for a quarter of the lookups.
        float sunlight()
        {
            vec3 p = fragShadowPosition;
            if (p.x <= 0.0 || p.x >= shadowParams.x || p.y <= 0.0 || p.y >= shadowParams.x || p.z >= 1.0) return 1.0;
            float lit = texture(shadowMap, vec3(p.xy, p.z - 0.002));
            return 1.0 - (1.0 - lit) * shadowParams.y;
        }
        #endif
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 c = texel * fragColor;
        #ifdef ALPHA_TEST
            if (c.a < alphaCutoff) discard;
        #endif
        #ifdef SHADOWS
            vec3 rgb = mix(c.rgb + texel.rgb * fragSun * sunlight(), fogColor, fragFog);
        #else
            vec3 rgb = c.rgb + fogColor * fragFog;
        #endif
        #ifdef PREMULTIPLIED
            rgb *= c.a;
        #endif
            finalColor = vec4(rgb, c.a);
        }
        """;

    // The sun's depth pass needs the position alone (and, for cut-outs, the texture's alpha): a vertex passes
    // nothing else on, so software GL sets up nothing else per triangle and runs no shading per pixel.
    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        #ifdef ALPHA_TEST
        out vec2 fragTexCoord;
        out float fragAlpha;
        #endif
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef ALPHA_TEST
            fragTexCoord = vertexTexCoord;
            fragAlpha = colDiffuse.a * vertexColor.a;
        #endif
        }
        """;

    private const string DepthFragmentSource = """
        #version 330
        #ifdef ALPHA_TEST
        in vec2 fragTexCoord;
        in float fragAlpha;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef ALPHA_TEST
            if (texture(texture0, fragTexCoord).a * fragAlpha < alphaCutoff) discard;
        #endif
            finalColor = vec4(1.0);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _eye, _fogColor, _fogRange, _cutoff, _unlit, _lightViewProjection, _shadowParams;
    private float _lastUnlit = -1, _lastCutoff = -1;
    private Environment? _lastEnvironment;
    private Vector3 _lastEye;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _eye = Raylib.GetShaderLocation(shader, "eyePosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _cutoff = Raylib.GetShaderLocation(shader, "alphaCutoff");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (and a reason) when the driver refuses it, so the caller falls back.</summary>
    public static unsafe LitShader? Load(ShaderVariant variant, out string? problem)
    {
        string defines(ShaderVariant v, bool vertex)
        {
            var d = "";
            if ((v & ShaderVariant.Instanced) != 0 && vertex) d += "#define INSTANCED\n";
            if ((v & ShaderVariant.WorldSpace) != 0 && vertex) d += "#define WORLD_SPACE\n";
            // The cut-out test lives in its own variant: a shader that may discard keeps software GL from skipping hidden pixels early.
            if ((v & ShaderVariant.Cutout) != 0 && !vertex) d += "#define ALPHA_TEST\n";
            if ((v & ShaderVariant.Shadows) != 0) d += "#define SHADOWS\n";
            if ((v & ShaderVariant.Premultiplied) != 0 && !vertex) d += "#define PREMULTIPLIED\n";
            return d;
        }
        bool depth = (variant & ShaderVariant.DepthOnly) != 0;
        // The depth pass's cut-outs test alpha in both stages: the vertex hands the texture coordinate on.
        string vs = (depth ? DepthVertexSource : VertexSource).Replace("#version 330\n", "#version 330\n" + defines(variant, true)
            + (depth && (variant & ShaderVariant.Cutout) != 0 ? "#define ALPHA_TEST\n" : ""));
        string fs = (depth ? DepthFragmentSource : FragmentSource).Replace("#version 330\n", "#version 330\n" + defines(variant, false));
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = $"the lit shader ({variant}) did not compile (GLSL 330)";
            return null;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "texture0");
        if ((variant & ShaderVariant.Shadows) != 0)
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        if ((variant & ShaderVariant.Instanced) != 0)
        {
            // Raylib feeds instance matrices through the model-matrix slot as a vertex attribute.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
        }
        else if ((variant & ShaderVariant.WorldSpace) != 0)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = -1;
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
        }
        else
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }
        problem = null;
        return new LitShader(shader);
    }

    /// <summary>The frame's light, fog and eye; sent only when they changed (the uniforms stay in the program).</summary>
    public void SetEnvironment(in Environment env, Vector3 eye)
    {
        // The eye follows the player every frame; the light and fog seldom change.
        if (_lastEye != eye || _lastEnvironment is null)
        {
            _lastEye = eye;
            set(_eye, eye);
        }
        if (_lastEnvironment == env) return;
        _lastEnvironment = env;
        set(_sunDirection, env.SunDirection);
        set(_sunColor, env.SunColor);
        set(_ambientSky, env.AmbientSky);
        set(_ambientGround, env.AmbientGround);
        set(_fogColor, env.FogColor);
        set(_fogRange, env.FogRange);
    }

    /// <summary>
    /// World to the shadow map's texture coordinates and depth (<see cref="ShadowView.ToMap"/>), the share of
    /// the map's side its box fills (from the corner), and how dark shadows are.
    /// </summary>
    public void SetShadow(Matrix4x4 lightViewProjection, float used, float strength)
    {
        if (_lightViewProjection < 0) return;
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, Matrix4x4.Transpose(lightViewProjection));
        Raylib.SetShaderValue(Shader, _shadowParams, new Vector2(used, strength), ShaderUniformDataType.Vec2);
    }

    /// <summary>Per-draw switches; only changed values are sent.</summary>
    public void SetSurface(bool unlit, float alphaCutoff)
    {
        float u = unlit ? 1 : 0;
        if (u != _lastUnlit) { _lastUnlit = u; Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float); }
        if (_cutoff >= 0 && alphaCutoff != _lastCutoff) { _lastCutoff = alphaCutoff; Raylib.SetShaderValue(Shader, _cutoff, alphaCutoff, ShaderUniformDataType.Float); }
    }

    private void set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>The frame's light and fog as the shader takes them.</summary>
    public readonly record struct Environment(Vector3 SunDirection, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector3 FogRange);
}
