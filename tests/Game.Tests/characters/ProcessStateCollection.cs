namespace Bulwark.Game.Tests.Characters;

/// <summary>Tests that touch the process-wide registries and caches run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
