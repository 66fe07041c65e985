namespace Bulwark.Engine;

/// <summary>
/// Values that live as long as the process, for the rare one that cannot belong to a world. Each owner
/// registers how to reset itself. The game's registries and run flags are held by the world instead
/// (<see cref="World.Registry{T}"/>), so a new world starts empty with no reset at all.
/// </summary>
public static class ProcessStatics
{
    private static readonly List<Action> Resets = new();

    public static void RegisterReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
