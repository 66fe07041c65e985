using Bulwark.Engine;

/// <summary>
/// The run's flags and counters (paused, the spawn request, the game-over ad count, the live ad manager)
/// live in the world, like the registries, so a new world starts from their first values.
/// </summary>
public static class RunState
{
    /// <summary>The world a flag is set in; setting one with no world running on the thread is a mistake worth hearing about.</summary>
    public static World Of(World? world) => world ?? throw new InvalidOperationException("A run flag was set with no world running on this thread.");
}
