using Bulwark.Desktop;

namespace Bulwark.Bench;

/// <summary>The renderer against a bare raylib loop on the town level; run it under a (virtual) display.</summary>
public sealed class RenderSuite : IBenchSuite
{
    public string Name => "render";

    public void Run(BenchOptions options, TextWriter output)
    {
        // No figures is a failed run, not a quiet success.
        if (!RenderBenchmark.Run(output, Console.Error, options.Quick)) throw new InvalidOperationException("the render benchmark could not run (it needs a display)");
    }
}
