namespace Bulwark.Engine.Animation;

/// <summary>
/// What a layer plays (its current state, or the state it is blending to). A default value stands for
/// "no state": every name test fails and the normalised time is 0.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed, bool loop)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Plays completed: the whole part counts loops, the fraction is the progress in the current one.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds one play lasts (weighted over a blend tree's clips).</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }
    public string Name => _state?.Name ?? "";
    public bool IsValid => _state is not null;

    /// <summary>Whether this is the state named <paramref name="name"/> (or "Layer.State").</summary>
    public bool IsName(string name) => _state is not null && (_state.Name == name || _state.FullPath == name);

    /// <summary>Whether this is <paramref name="state"/> itself (as resolved once from its controller); none is never.</summary>
    public bool Is(AnimatorState? state) => state is not null && ReferenceEquals(_state, state);

    public override string ToString() => _state is null ? "(none)" : $"{_state.Name} @ {NormalizedTime:0.###}";
}
