namespace Bulwark.Engine.Animation;

/// <summary>Where blend trees read their float parameters.</summary>
internal interface IParameterSource
{
    float ReadFloat(string name);
}
