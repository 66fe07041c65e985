namespace Bulwark.Engine.Animation;

/// <summary>A named controller parameter, its kind and the value every animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0);
