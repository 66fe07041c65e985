using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Every noise currently in the world, shared by all scenes for the whole run. Zombies read it each frame
/// to decide whether they heard something. Ids grow by one per registration and are never reused.
/// </summary>
public static class Alerts
{
    private static readonly Dictionary<int, GeneratedAlert> Entries = new();
    private static int _latest;

    static Alerts() => ProcessStatics.RegisterReset(reset);

    public static int Register(Vector3 position, float range)
    {
        _latest += 1;
        Entries[_latest] = new GeneratedAlert(position, range);
        return _latest;
    }

    public static void Unregister(int id) => Entries.Remove(id);

    /// <summary>The current alerts (no copy is made; do not register or unregister while walking it).</summary>
    public static Dictionary<int, GeneratedAlert>.ValueCollection All => Entries.Values;

    public static int Count => Entries.Count;

    private static void reset()
    {
        Entries.Clear();
        _latest = 0;
    }
}
