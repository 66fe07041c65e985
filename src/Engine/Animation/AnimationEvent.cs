namespace Bulwark.Engine.Animation;

/// <summary>
/// A named moment of a clip: when playback passes <see cref="NormalizedTime"/> (0..1 of the clip), the
/// animator sends <see cref="Function"/> to every component of its object, with <see cref="Argument"/>
/// when one is given.
/// </summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Function, string? Argument = null);
