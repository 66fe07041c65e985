namespace Bulwark.Engine.Animation;

/// <summary>A layer of a controller: its own state machine, blended over the layers before it.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public float DefaultWeight { get; set; } = 1;
    public AnimatorLayerBlending Blending { get; set; } = AnimatorLayerBlending.Override;
    /// <summary>The bones this layer may move; none means all of them.</summary>
    public AvatarMask? Mask { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>Transitions checked from whatever state plays, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    /// <summary>The state a fresh animator starts in: the first one added unless set.</summary>
    public string? DefaultState { get; set; }

    internal int DefaultStateIndex;

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (FindState(name) >= 0) throw new ArgumentException($"layer '{Name}' already has a state '{name}'");
        var s = new AnimatorState(name, motion) { FullPath = Name + "." + name };
        _states.Add(s);
        return s;
    }

    public int FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return i;
        return -1;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
