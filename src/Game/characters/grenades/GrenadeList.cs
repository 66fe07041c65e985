using Bulwark.Engine;

namespace Bulwark;

/// <summary>Every armed grenade, shared by all scenes for the whole run, so zombies can flee them.</summary>
public static class GrenadeList
{
    private static readonly List<Grenade> Grenades = new();

    static GrenadeList() => ProcessStatics.RegisterReset(Grenades.Clear);

    public static void Register(Grenade grenade)
    {
        if (!Grenades.Contains(grenade)) Grenades.Add(grenade);
    }

    public static void Unregister(Grenade grenade) => Grenades.Remove(grenade);

    /// <summary>The listed grenades in the order they were armed (no copy; do not arm or disarm while walking it).</summary>
    public static IReadOnlyList<Grenade> All => Grenades;
}
