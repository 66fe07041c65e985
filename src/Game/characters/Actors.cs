using Bulwark.Engine;

namespace Bulwark;

/// <summary>Every enabled, living actor of the process.</summary>
public static class Actors
{
    private static readonly List<Actor> List = new();

    static Actors() => ProcessStatics.RegisterReset(List.Clear);

    /// <summary>The listed actors (the caller's own included); do not hold on to it across frames that add or remove actors.</summary>
    public static IReadOnlyList<Actor> All => List;

    internal static void Add(Actor actor)
    {
        if (!List.Contains(actor)) List.Add(actor);
    }

    internal static void Remove(Actor actor) => List.Remove(actor);
}
