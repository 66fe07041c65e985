/*
 * Checks that a world hands out one registry per type and that World.Current follows the latest
 * world created or stepped on the calling thread. The tests use a private registry type, so that
 * no other code can have put entries into it, and compare worlds by reference.
 */
using Bulwark.Engine;
using Xunit;

namespace Bulwark.Engine.Tests.Core;

/// <summary>Registries held by a world: one per world, and the static faces answer for the world running on the thread.</summary>
public sealed class WorldRegistryTests
{
    private sealed class Names
    {
        public readonly List<string> List = new();
    }

    [Fact]
    public void Each_world_holds_its_own_registry_and_the_current_world_follows_creation_and_stepping()
    {
        var first = new HeadlessHost();
        first.World.Registry<Names>().List.Add("first");
        Assert.Same(first.World, World.Current);
        Assert.Same(first.World.Registry<Names>(), first.World.Registry<Names>());

        var second = new HeadlessHost();
        Assert.Same(second.World, World.Current);
        Assert.Empty(second.World.Registry<Names>().List);

        // The second world is current at this point, so stepping the first must switch back to it.
        first.Step();
        Assert.Same(first.World, World.Current);
        Assert.Equal(new[] { "first" }, World.Current!.Registry<Names>().List);
    }

    [Fact]
    public void Worlds_on_other_threads_are_not_the_current_world_here()
    {
        var here = new HeadlessHost();
        World? seenThere = null;
        var thread = new Thread(() =>
        {
            var there = new HeadlessHost();
            there.World.Registry<Names>().List.Add("there");
            seenThere = World.Current;
        });
        thread.Start();
        // Joining before seenThere is read guarantees that the other thread has finished its
        // write.
        thread.Join();
        Assert.NotNull(seenThere);
        Assert.NotSame(seenThere, here.World);
        Assert.Same(here.World, World.Current);
        Assert.Empty(here.World.Registry<Names>().List);
    }
}
