namespace Bulwark.Engine;

// The registries the game keeps (every character, every actor, every noise, every armed grenade, ...)
// belong to a world: a new world starts with empty ones, and two worlds on two threads (tests side by
// side) never see each other's.
//
// To add one: a class with a parameterless constructor that holds the collections; components add to and
// remove from it through their own world (World.Registry<MyRegistry>()), and the game's static face reads
// World.Current?.Registry<MyRegistry>(), answering "none" when no world runs on the thread.
public sealed partial class World
{
    [ThreadStatic] private static World? _current;
    private static int _registrySlots;

    private object?[] _registries = Array.Empty<object?>();

    /// <summary>The world this thread created or stepped last: the one the game's static registry faces answer for.</summary>
    public static World? Current => _current;

    /// <summary>This world's one <typeparamref name="T"/>, made on first use.</summary>
    public T Registry<T>() where T : class, new()
    {
        int slot = RegistrySlot<T>.Index;
        if (slot >= _registries.Length) Array.Resize(ref _registries, Math.Max(slot + 1, 2 * _registries.Length));
        return (T)(_registries[slot] ??= new T());
    }

    // One slot number per registry type, handed out once per process; a lookup is an array index.
    private static class RegistrySlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _registrySlots) - 1;
    }
}
