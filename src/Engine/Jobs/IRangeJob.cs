namespace Bulwark.Engine.Jobs;

/// <summary>
/// Work over numbered items that a <see cref="WorkerPool"/> hands out in ranges. Callers keep one job
/// object and refill it each frame, so running it allocates nothing.
/// </summary>
public interface IRangeJob
{
    /// <summary>Does items <paramref name="start"/> (inclusive) to <paramref name="end"/> (exclusive); may run on any thread.</summary>
    void Execute(int start, int end);
}
