/*
 * Checks how a message sent by name finds its handlers on the components of a game object. The
 * tests build an object, call SendMessage and compare one shared list into which the handlers
 * write their label and what they heard, so the order across components shows as well as the
 * count. xUnit creates a new instance for each test, so the world and the list start empty.
 * Failures and missing receivers are read from the world's log instead.
 */
using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class MessageTests
{
    private readonly World _world = new();
    private readonly List<string> _heard = new();

    private class Listener : Component
    {
        public List<string> Heard = new();
        public string Label = "";
        /// <summary>
        /// The handlers are private and nothing here calls them: SendMessage finds them by name, so
        /// renaming one means changing the strings in the tests too.
        /// </summary>
        private void OnPing() => Heard.Add($"{Label}:ping");
        private void OnHit(float damage) => Heard.Add($"{Label}:hit {damage}");
    }

    // Inherits its handlers; a message reaches a handler declared on a base type.
    private sealed class DerivedListener : Listener;

    private sealed class Deaf : Component;

    private sealed class Faulty : Component
    {
        private void OnPing() => throw new InvalidOperationException("broken handler");
    }

    /// <summary>
    /// Faulty sits before the derived and the disabled listener, so their entries prove that its
    /// exception did not end the delivery. With Faulty last, the list could not show that.
    /// </summary>
    private GameObject target(bool active = true)
    {
        var go = active ? _world.CreateObject("target") : _world.CreateInactiveObject("target");
        go.AddComponent<Listener>(l => { l.Label = "first"; l.Heard = _heard; });
        go.AddComponent<Deaf>();
        go.AddComponent<Faulty>();
        go.AddComponent<DerivedListener>(l => { l.Label = "derived"; l.Heard = _heard; });
        go.AddComponent<Listener>(l => { l.Label = "disabled"; l.Heard = _heard; l.Enabled = false; });
        return go;
    }

    [Fact]
    public void A_message_reaches_every_component_with_a_handler_even_past_a_failing_one()
    {
        var go = target();
        go.SendMessage("OnPing");
        go.SendMessage("OnHit", 12.5f);
        Assert.Equal(new[] { "first:ping", "derived:ping", "disabled:ping", "first:hit 12.5", "derived:hit 12.5", "disabled:hit 12.5" }, _heard);
        Assert.True(_world.Log.Contains("broken handler", LogLevel.Error));
    }

    [Fact]
    public void An_argument_the_handler_cannot_take_falls_back_to_a_parameterless_handler_of_that_name()
    {
        var go = target();
        go.SendMessage("OnPing", "ignored");
        go.SendMessage("OnHit", "not a number"); // no handler takes a string and none is parameterless
        Assert.Equal(new[] { "first:ping", "derived:ping", "disabled:ping" }, _heard);
    }

    // Whether the receiver-required form reports an error: only when nothing handled the message.
    [Theory]
    [InlineData("OnPing", true, true, false, 3)]
    [InlineData("OnPing", true, false, false, 3)]
    [InlineData("OnNothing", true, true, true, 0)]
    [InlineData("OnNothing", true, false, false, 0)]
    [InlineData("OnPing", false, true, true, 0)] // inactive objects hear nothing
    [InlineData("OnPing", false, false, false, 0)]
    public void The_receiver_required_form_logs_an_error_when_nothing_handles_the_message(string message, bool active, bool require, bool error, int handled)
    {
        var go = target(active);
        _world.Log.Clear();
        go.SendMessage(message, require);
        Assert.Equal(handled, _heard.Count);
        // On an active object Faulty still logs its own exception for OnPing, so the check looks
        // for this exact text and not for an empty log.
        Assert.Equal(error, _world.Log.Contains($"SendMessage {message} has no receiver", LogLevel.Error));
    }

    [Fact]
    public void A_component_added_by_a_handler_hears_the_next_message_not_the_current_one()
    {
        var go = _world.CreateObject("grower");
        go.AddComponent<Adder>(a => a.Heard = _heard);
        // The new listener joins while this message is being delivered, yet the list holds one
        // entry: delivery does not pick up components added on the way.
        go.SendMessage("OnPing");
        Assert.Equal(new[] { "adder" }, _heard);
        go.SendMessage("OnPing");
        Assert.Equal(new[] { "adder", "adder", "late:ping" }, _heard);
    }

    // Nothing handles the message at first (the object remembers that); a handler added later, the same name
    // with another argument, and the receiver-required report must all still work.
    [Fact]
    public void A_message_nobody_handled_reaches_a_handler_added_afterwards()
    {
        var go = _world.CreateObject("quiet");
        go.AddComponent<Deaf>();
        _world.Log.Clear();
        // Without requireReceiver a miss is silent. The second send must still report it, although
        // the first one already found no handler.
        go.SendMessage("OnHit", 1f);
        go.SendMessage("OnHit", 2f, requireReceiver: true);
        Assert.Empty(_heard);
        Assert.True(_world.Log.Contains("SendMessage OnHit has no receiver", LogLevel.Error));

        go.AddComponent<Listener>(l => { l.Label = "new"; l.Heard = _heard; });
        go.SendMessage("OnHit", 3f);
        go.SendMessage("OnPing");
        Assert.Equal(new[] { "new:hit 3", "new:ping" }, _heard);
    }

    private sealed class Adder : Component
    {
        public List<string> Heard = new();
        private bool _added;
        private void OnPing()
        {
            Heard.Add("adder");
            // Without this guard the second message would add another listener, and a third
            // message would then be heard by two late ones.
            if (_added) return;
            _added = true;
            GameObject.AddComponent<Listener>(l => { l.Label = "late"; l.Heard = Heard; });
        }
    }
}
