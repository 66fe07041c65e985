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

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; changed(); } }
    }

    public Texture? Texture
    {
        get => _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; changed(); } }
    }

    public int RenderQueue
    {
        get => _renderQueue;
        set { if (_renderQueue != value) { _renderQueue = value; changed(); } }
    }

    /// <summary>Drawn without sun and fog (effects, lines, sparkles).</summary>
    public bool Unlit
    {
        get => _unlit;
        set { if (_unlit != value) { _unlit = value; changed(); } }
    }

    private Color _color;
    private Texture? _texture;
    private int _renderQueue = OpaqueQueue;
    private bool _unlit;
    private int _version;
    private int _hashedVersion = -1;
    private int _stateHash;

    private void changed() => _version++;

    /// <summary>
    /// A hash of everything that decides how the material draws. Materials that look the same (each
    /// character built with its own copy of one look) sort together, so the renderer can batch them.
    /// </summary>
    public int StateHash
    {
        get
        {
            if (_hashedVersion == _version) return _stateHash;
            var h = new HashCode();
            h.Add(_color);
            h.Add(_texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_texture));
            h.Add(EffectiveQueue);
            h.Add(_unlit);
            // Order-free sums, so equal dictionaries hash alike whatever order they were filled in.
            int f = 0, v = 0, k = 0;
            foreach (var (name, value) in _floats) f += HashCode.Combine(name, value);
            foreach (var (name, value) in _vectors) v += HashCode.Combine(name, value);
            foreach (var keyword in _keywords) k += keyword.GetHashCode();
            h.Add(f);
            h.Add(v);
            h.Add(k);
            _stateHash = h.ToHashCode();
            _hashedVersion = _version;
            return _stateHash;
        }
    }

    /// <summary>Whether the two draw exactly alike (same colour, texture, queue, properties and keywords).</summary>
    public bool DrawsLike(Material other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (StateHash != other.StateHash) return false;
        return _color == other._color && ReferenceEquals(_texture, other._texture) && EffectiveQueue == other.EffectiveQueue
            && _unlit == other._unlit && sameEntries(_floats, other._floats) && sameEntries(_vectors, other._vectors)
            && _keywords.SetEquals(other._keywords);
    }

    private static bool sameEntries<T>(Dictionary<string, T> a, Dictionary<string, T> b) where T : IEquatable<T>
    {
        if (a.Count != b.Count) return false;
        foreach (var (name, value) in a)
            if (!b.TryGetValue(name, out var o) || !o.Equals(value)) return false;
        return true;
    }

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

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        changed();
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    /// <summary>Integer properties are kept as floats, as the back end reads them.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetVector(string name, System.Numerics.Vector4 value)
    {
        if (_vectors.TryGetValue(name, out var old) && old.Equals(value)) return;
        _vectors[name] = value;
        changed();
    }

    public System.Numerics.Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : default;

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword)) changed();
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) changed();
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
}
