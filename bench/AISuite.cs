namespace Bulwark.Bench;

/// <summary>
/// The enemy AI: the position queries an enemy runs when it applies a state, on the dense AI yard. Each
/// group of figures is its own class with a <c>Run(options, output)</c>; add new ones to the list below.
/// </summary>
public sealed class AISuite : IBenchSuite
{
    public string Name => "ai";

    public void Run(BenchOptions options, TextWriter output)
    {
        AIPositionBench.Run(options, output);
        AIBattleBench.Run(options, output);
    }
}
