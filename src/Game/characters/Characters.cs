using Bulwark.Engine;

namespace Bulwark;

/// <summary>The living characters of the current world, in registration order.</summary>
public static class Characters
{
    // Held by the world, so a new world starts with none.
    private sealed class Registry
    {
        public readonly List<Character> List = new();
        public readonly Dictionary<GameObject, int> Index = new(ReferenceEqualityComparer.Instance);
    }

    private static Registry? current => World.Current?.Registry<Registry>();

    public static IReadOnlyList<Character> All => (IReadOnlyList<Character>?)current?.List ?? Array.Empty<Character>();

    /// <summary>The record of a scene object; an invalid record when it is not registered.</summary>
    public static Character Get(GameObject? obj) =>
        obj is not null && obj.World.Registry<Registry>() is var r && r.Index.TryGetValue(obj, out int i) ? r.List[i] : default;

    public static bool Contains(GameObject obj) => obj.World.Registry<Registry>().Index.ContainsKey(obj);

    internal static void Register(Character character)
    {
        var obj = character.Object!;
        var r = obj.World.Registry<Registry>();
        if (r.Index.ContainsKey(obj)) return;
        r.Index[obj] = r.List.Count;
        r.List.Add(character);
    }

    internal static void Unregister(GameObject obj)
    {
        var r = obj.World.Registry<Registry>();
        if (!r.Index.Remove(obj, out int i)) return;
        r.List.RemoveAt(i);
        for (int k = i; k < r.List.Count; k++) r.Index[r.List[k].Object!] = k;
    }
}
