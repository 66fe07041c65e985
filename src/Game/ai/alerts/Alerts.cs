using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Every noise currently in the world, shared by all its scenes for the whole run. Zombies read it each
/// frame to decide whether they heard something. Ids grow by one per registration and are never reused.
/// </summary>
public static class Alerts
{
    // Held by the world, so a new world starts with none and counts from 1 again.
    private sealed class Registry
    {
        public readonly Dictionary<int, GeneratedAlert> Entries = new();
        public int Latest;
        /// <summary>Alerts the world's emitters can have going at once.</summary>
        public int Room;
    }

    private static readonly Dictionary<int, GeneratedAlert> None = new();

    private static Registry current => (World.Current ?? throw new InvalidOperationException("Alerts need a world running on this thread.")).Registry<Registry>();

    public static int Register(Vector3 position, float range)
    {
        var r = current;
        r.Latest += 1;
        r.Entries[r.Latest] = new GeneratedAlert(position, range);
        return r.Latest;
    }

    /// <summary>
    /// An emitter that can raise <paramref name="alerts"/> noises at once joins <paramref name="world"/> (a
    /// negative count as it goes): the list keeps room for all of them, so the first shot of a fight grows nothing.
    /// </summary>
    public static void MakeRoom(World world, int alerts)
    {
        var r = world.Registry<Registry>();
        r.Room = Math.Max(0, r.Room + alerts);
        r.Entries.EnsureCapacity(r.Room);
    }

    public static void Unregister(int id) => World.Current?.Registry<Registry>().Entries.Remove(id);

    /// <summary>The current alerts (no copy is made; do not register or unregister while walking it).</summary>
    public static Dictionary<int, GeneratedAlert>.ValueCollection All => (World.Current?.Registry<Registry>().Entries ?? None).Values;

    public static int Count => World.Current?.Registry<Registry>().Entries.Count ?? 0;
}
