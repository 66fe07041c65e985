namespace Bulwark.Engine;

/// <summary>
/// Values that live as long as the process (the game's few global flags and registries). Each owner
/// registers how to reset itself, so tests can start every case from a fresh process state.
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
