namespace Bulwark.Bench;

/// <summary>One suite of the benchmark program. Each suite lives in its own file and is found by name.</summary>
public interface IBenchSuite
{
    string Name { get; }
    /// <summary>Prints one `metric value unit` line per figure.</summary>
    void Run(BenchOptions options, TextWriter output);
}

public sealed record BenchOptions(string DataFolder, bool Quick);
