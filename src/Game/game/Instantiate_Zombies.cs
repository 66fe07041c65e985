using Bulwark.Engine;

/// <summary>
/// The wave spawner. <see cref="ActiveZombies"/> is the request, shared by every spawner of the world, that
/// a spawner start spawning; the first spawner to step after it is set consumes it.
/// </summary>
public partial class Instantiate_Zombies : Component
{
    private sealed class Request
    {
        public bool Value;
    }

    public static bool ActiveZombies
    {
        get => World.Current?.Registry<Request>().Value ?? false;
        set => RunState.Of(World.Current).Registry<Request>().Value = value;
    }
}
