using Bulwark.Engine;

/// <summary>
/// The wave spawner. <see cref="ActiveZombies"/> is the request, shared by every spawner of the run, that
/// a spawner start spawning; the first spawner to step after it is set consumes it.
/// </summary>
public partial class Instantiate_Zombies : Component
{
    public static bool ActiveZombies;

    static Instantiate_Zombies() => ProcessStatics.RegisterReset(static () => ActiveZombies = false);
}
