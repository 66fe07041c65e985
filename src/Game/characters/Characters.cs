using Bulwark.Engine;

namespace Bulwark;

/// <summary>The process-wide registry of living characters, in registration order.</summary>
public static class Characters
{
    private static readonly List<Character> List = new();
    private static readonly Dictionary<GameObject, int> Index = new(ReferenceEqualityComparer.Instance);

    static Characters() => ProcessStatics.RegisterReset(() =>
    {
        List.Clear();
        Index.Clear();
    });

    public static IReadOnlyList<Character> All => List;

    /// <summary>The record of a scene object; an invalid record when it is not registered.</summary>
    public static Character Get(GameObject? obj) =>
        obj is not null && Index.TryGetValue(obj, out int i) ? List[i] : default;

    public static bool Contains(GameObject obj) => Index.ContainsKey(obj);

    internal static void Register(Character character)
    {
        var obj = character.Object!;
        if (Index.ContainsKey(obj)) return;
        Index[obj] = List.Count;
        List.Add(character);
    }

    internal static void Unregister(GameObject obj)
    {
        if (!Index.Remove(obj, out int i)) return;
        List.RemoveAt(i);
        for (int k = i; k < List.Count; k++) Index[List[k].Object!] = k;
    }
}
