using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

/// <summary>
/// A fight's first hit on a kind of component, or the first time a message is sent at all, must not reflect
/// and compile its handler then: handlers are found as components are added and as messages are announced.
/// Each case has component types of its own, as the handler tables are shared by the whole process.
/// </summary>
public class MessageReadinessTests
{
    private readonly World _world = new();

    private sealed class Warm : Component
    {
        public int Heard;
        private void OnKnock(int strength) => Heard += strength;
    }

    private sealed class FirstMet : Component
    {
        public int Heard;
        private void OnKnock(int strength) => Heard += strength;
    }

    private sealed class Announced : Component
    {
        public int Heard;
        private void OnRing(long count) => Heard += (int)count;
        private void OnBell() => Heard++;
    }

    private static long bytesOf(Action send)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        send();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_kind_of_component_first_met_after_its_message_was_sent_hears_it_at_once_without_allocating()
    {
        var warm = _world.CreateObject("warm").AddComponent<Warm>();
        warm.GameObject.SendMessage("OnKnock", 2);
        var late = _world.CreateObject("late").AddComponent<FirstMet>();

        long bytes = bytesOf(() => late.GameObject.SendMessage("OnKnock", 3));

        Assert.Equal(0, bytes);
        Assert.Equal(3, late.Heard);
        Assert.Equal(2, warm.Heard);
    }

    [Fact]
    public void A_message_announced_ahead_is_heard_the_first_time_it_is_sent_without_allocating()
    {
        _world.Messages.Expect<long>("OnRing");
        _world.Messages.Expect("OnBell");
        var bell = _world.CreateObject("bell").AddComponent<Announced>();
        // The argument kind itself is met once elsewhere first (as a level's other messages would).
        _world.CreateObject("other").SendMessage("OnSomethingElse", 1L);

        long bytes = bytesOf(() =>
        {
            bell.GameObject.SendMessage("OnRing", 4L);
            bell.GameObject.SendMessage("OnBell");
        });

        Assert.Equal(0, bytes);
        Assert.Equal(5, bell.Heard);
    }
}
