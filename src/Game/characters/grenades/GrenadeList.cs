using Bulwark.Engine;

namespace Bulwark;

/// <summary>Every armed grenade of the current world (it lasts across its scene loads), so zombies can flee them.</summary>
public static class GrenadeList
{
    // Held by the world, so a new world starts with none.
    private sealed class Registry
    {
        // Room for more grenades armed at once than a fight ever has: the first throw must not grow the list.
        public readonly List<Grenade> List = new(64);
    }

    public static void Register(Grenade grenade)
    {
        var list = grenade.World.Registry<Registry>().List;
        if (!list.Contains(grenade)) list.Add(grenade);
    }

    public static void Unregister(Grenade grenade) => grenade.World.Registry<Registry>().List.Remove(grenade);

    /// <summary>The listed grenades in the order they were armed (no copy; do not arm or disarm while walking it).</summary>
    public static IReadOnlyList<Grenade> All => (IReadOnlyList<Grenade>?)World.Current?.Registry<Registry>().List ?? Array.Empty<Grenade>();
}
