namespace Bulwark.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour with opacity, an optional texture, a render queue, and named
/// properties and keywords that the back end reads. Renderers share a material until one asks for its
/// own copy (<see cref="Renderer.Material"/>), so changing one character's fade never fades the others.
/// </summary>
public sealed class Material
{
    /// <summary>Opaque geometry draws first (queue below <see cref="TransparentQueue"/>), then transparent back to front.</summary>
    public const int OpaqueQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentQueue = 3000;

    private static int _nextId;

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, System.Numerics.Vector4> _vectors;
    private readonly HashSet<string> _keywords;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
        _floats = new();
        _vectors = new();
        _keywords = new();
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A copy with its own properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        RenderQueue = source.RenderQueue;
        Unlit = source.Unlit;
        _floats = new(source._floats);
        _vectors = new(source._vectors);
        _keywords = new(source._keywords);
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number of its own, so draws of the same material sort next to each other.</summary>
    public int Id { get; }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    public int RenderQueue { get; set; } = OpaqueQueue;
    /// <summary>Drawn without sun and fog (effects, lines, sparkles).</summary>
    public bool Unlit { get; set; }

    /// <summary>The queue it draws in: -1 means the shader's own, the opaque queue.</summary>
    public int EffectiveQueue => RenderQueue < 0 ? OpaqueQueue : RenderQueue;

    /// <summary>Drawn after the opaque world, back to front (queues above the alpha-test queue).</summary>
    public bool IsTransparent => EffectiveQueue > 2500;

    /// <summary>Source and destination blend factors ("_SrcBlend", "_DstBlend") and depth writes ("_ZWrite").</summary>
    public BlendState Blend
    {
        get
        {
            bool transparent = IsTransparent;
            var src = HasFloat("_SrcBlend") ? (BlendFactor)GetInt("_SrcBlend") : transparent ? BlendFactor.SrcAlpha : BlendFactor.One;
            var dst = HasFloat("_DstBlend") ? (BlendFactor)GetInt("_DstBlend") : transparent ? BlendFactor.OneMinusSrcAlpha : BlendFactor.Zero;
            bool zWrite = HasFloat("_ZWrite") ? GetInt("_ZWrite") != 0 : !transparent;
            return new BlendState(src, dst, zWrite);
        }
    }

    /// <summary>Switches to see-through drawing (alpha blended, no depth writes, the transparent queue).</summary>
    public void MakeTransparent(bool additive = false)
    {
        RenderQueue = TransparentQueue;
        SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
        SetInt("_DstBlend", (int)(additive ? BlendFactor.One : BlendFactor.OneMinusSrcAlpha));
        SetInt("_ZWrite", 0);
        EnableKeyword("_ALPHABLEND_ON");
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    /// <summary>Integer properties are kept as floats, as the back end reads them.</summary>
    public void SetInt(string name, int value) => _floats[name] = value;
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetVector(string name, System.Numerics.Vector4 value) => _vectors[name] = value;
    public System.Numerics.Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : default;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
}
