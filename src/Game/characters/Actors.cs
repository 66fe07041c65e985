using Bulwark.Engine;

namespace Bulwark;

/// <summary>Every enabled, living actor of the current world.</summary>
public static class Actors
{
    // Held by the world, so a new world starts with none.
    private sealed class Registry
    {
        public readonly List<Actor> List = new();
    }

    /// <summary>The listed actors (the caller's own included); do not hold on to it across frames that add or remove actors.</summary>
    public static IReadOnlyList<Actor> All => (IReadOnlyList<Actor>?)World.Current?.Registry<Registry>().List ?? Array.Empty<Actor>();

    internal static void Add(Actor actor)
    {
        var list = actor.World.Registry<Registry>().List;
        if (!list.Contains(actor)) list.Add(actor);
    }

    internal static void Remove(Actor actor) => actor.World.Registry<Registry>().List.Remove(actor);
}
