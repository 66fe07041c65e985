using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>
/// The one lit shader of the game: per-vertex sun and two-colour ambient (sky above, ground below),
/// linear fog, texture × vertex colour × the object's colour and opacity, optional alpha test and
/// premultiplied alpha, and an unlit switch for effects. The instanced variant takes its model matrix
/// per instance at attribute location 8 (location 3 is the vertex colour, which an instance matrix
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
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragWorld;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragLight = mix(ambient + sunColor * sun, vec3(1.0), unlit);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = world.xyz;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragWorld;
        uniform vec3 eyePosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform float alphaCutoff;
        uniform float premultiply;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (c.a < alphaCutoff) discard;
            vec3 rgb = c.rgb * fragLight;
            // Per pixel: level pieces are big triangles, and distance does not interpolate linearly across them.
            float fog = clamp((length(fragWorld - eyePosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogRange.z * (1.0 - unlit);
            rgb = mix(rgb, fogColor, fog);
            finalColor = vec4(mix(rgb, rgb * c.a, premultiply), c.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _eye, _fogColor, _fogRange, _cutoff, _premultiply, _unlit;
    private float _lastUnlit = -1, _lastCutoff = -1, _lastPremultiply = -1;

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
        _premultiply = Raylib.GetShaderLocation(shader, "premultiply");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (and a reason) when the driver refuses it, so the caller falls back.</summary>
    public static unsafe LitShader? Load(bool instanced, out string? problem)
    {
        string vs = instanced ? VertexSource.Replace("#version 330\n", "#version 330\n#define INSTANCED\n") : VertexSource;
        var shader = Raylib.LoadShaderFromMemory(vs, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = $"the {(instanced ? "instanced " : "")}lit shader did not compile (GLSL 330)";
            return null;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "texture0");
        if (instanced)
        {
            // Raylib feeds instance matrices through the model-matrix slot as a vertex attribute.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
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

    public void SetEnvironment(in Environment env, Vector3 eye)
    {
        set(_sunDirection, env.SunDirection);
        set(_sunColor, env.SunColor);
        set(_ambientSky, env.AmbientSky);
        set(_ambientGround, env.AmbientGround);
        set(_eye, eye);
        set(_fogColor, env.FogColor);
        set(_fogRange, env.FogRange);
        _lastUnlit = _lastCutoff = _lastPremultiply = -1;
    }

    /// <summary>Per-draw switches; only changed values are sent.</summary>
    public void SetSurface(bool unlit, float alphaCutoff, bool premultiply)
    {
        float u = unlit ? 1 : 0, p = premultiply ? 1 : 0;
        if (u != _lastUnlit) { _lastUnlit = u; Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float); }
        if (alphaCutoff != _lastCutoff) { _lastCutoff = alphaCutoff; Raylib.SetShaderValue(Shader, _cutoff, alphaCutoff, ShaderUniformDataType.Float); }
        if (p != _lastPremultiply) { _lastPremultiply = p; Raylib.SetShaderValue(Shader, _premultiply, p, ShaderUniformDataType.Float); }
    }

    private void set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>The frame's light and fog as the shader takes them.</summary>
    public readonly record struct Environment(Vector3 SunDirection, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector3 FogRange);
}
