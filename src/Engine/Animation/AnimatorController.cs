/*
 * Builds up a controller's parameters and layers, then turns the names that states, transitions
 * and conditions refer to into list indices. Callers first add parameters and layers and fill the
 * layers with states; Prepare then walks layer by layer, writing indices into the layer, state and
 * transition objects and throwing on the first name it can't find. Once Prepare has succeeded,
 * adding a parameter or layer throws. Playing values live in the animators, which size their own
 * arrays from the parameter list, so a parameter's position here is also its slot there.
 */
namespace Bulwark.Engine.Animation;

/// <summary>
/// The shared description of how characters animate: parameters, layers, states, transitions. Many
/// animators play one controller; each keeps its own parameter values and playing states.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Maps a name to its position in _parameters; ordinal comparison makes names case-sensitive,
    /// so "Speed" and "speed" are two parameters.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();
    /// <summary>
    /// Set as the last step of Prepare, so a failed Prepare leaves the controller open to additions
    /// and the next call checks everything again.
    /// </summary>
    private bool _prepared;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        // Animators allocate one value per parameter when they bind, so a parameter added later
        // would have an index beyond their arrays.
        if (_prepared) throw new InvalidOperationException($"controller '{Name}' is already in use");
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'");
        // The count before the add is the position the new entry takes: the first parameter gets
        // 0, the third gets 2.
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    /// <summary>
    /// Values of every kind are held as floats, so true becomes 1 and false 0.
    /// </summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorLayer AddLayer(string name, AnimatorLayerBlending blending = AnimatorLayerBlending.Override, float weight = 1, AvatarMask? mask = null)
    {
        if (_prepared) throw new InvalidOperationException($"controller '{Name}' is already in use");
        var layer = new AnimatorLayer(name) { Blending = blending, DefaultWeight = weight, Mask = mask };
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Index of a parameter by name, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>
    /// Resolves state and parameter names once, before the first animator plays this controller; a
    /// misspelt name fails here with its place rather than silently never firing.
    /// </summary>
    public void Prepare()
    {
        if (_prepared) return;
        if (_layers.Count == 0) throw new InvalidOperationException($"controller '{Name}' has no layer");
        foreach (var layer in _layers)
        {
            if (layer.States.Count == 0) throw new InvalidOperationException($"layer '{layer.Name}' of '{Name}' has no state");
            // With no default named, the first state (index 0) is used; a name that isn't found
            // gives -1 and throws below.
            layer.DefaultStateIndex = layer.DefaultState is null ? 0 : layer.FindState(layer.DefaultState);
            if (layer.DefaultStateIndex < 0) throw new InvalidOperationException($"layer '{layer.Name}': no default state '{layer.DefaultState}'");
            foreach (var t in layer.AnyStateTransitions) resolve(layer, "any state", t);
            foreach (var s in layer.States)
            {
                if (s.SpeedParameter is not null) s.SpeedParameterIndex = requireParameter(s.SpeedParameter, $"speed of state '{s.Name}'");
                foreach (var t in s.Transitions) resolve(layer, s.Name, t);
                checkBlendParameters(s.Motion, s.Name);
            }
        }
        _prepared = true;
    }

    private void resolve(AnimatorLayer layer, string from, AnimatorTransition t)
    {
        // The search covers this layer's states alone, so a transition can't lead into another
        // layer.
        t.DestinationIndex = layer.FindState(t.Destination);
        if (t.DestinationIndex < 0) throw new InvalidOperationException($"layer '{layer.Name}': transition from {from} leads to unknown state '{t.Destination}'");
        // Runs parallel to Conditions: entry i is the parameter index for condition i, and a
        // transition without conditions gets an empty array.
        var indices = new int[t.Conditions.Count];
        for (int i = 0; i < indices.Length; i++)
            indices[i] = requireParameter(t.Conditions[i].Parameter, $"transition {from} -> {t.Destination} in layer '{layer.Name}'");
        t.ParameterIndices = indices;
    }

    /// <summary>
    /// Descends through nested blend trees. Indices are checked but not kept, since an animator's
    /// ReadFloat takes the name and returns 0 for an unknown one, which would hide a misspelling. A
    /// null motion or a plain clip matches no case and passes.
    /// </summary>
    private void checkBlendParameters(Motion? motion, string state)
    {
        switch (motion)
        {
            case BlendTree1D b1:
                requireParameter(b1.Parameter, $"blend tree of state '{state}'");
                foreach (var c in b1.Children) checkBlendParameters(c.Motion, state);
                break;
            case BlendTree2D b2:
                requireParameter(b2.ParameterX, $"blend tree of state '{state}'");
                requireParameter(b2.ParameterY, $"blend tree of state '{state}'");
                foreach (var c in b2.Children) checkBlendParameters(c.Motion, state);
                break;
        }
    }

    private int requireParameter(string name, string where)
    {
        int i = ParameterIndex(name);
        return i >= 0 ? i : throw new InvalidOperationException($"controller '{Name}': {where} reads unknown parameter '{name}'");
    }
}
