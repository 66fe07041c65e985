namespace Bulwark.Engine;

/// <summary>
/// Named messages to all components of an object. A handler is a method of that name with no parameter
/// or one parameter the argument fits. Handlers are looked up once per component type and name, then
/// called through compiled delegates: no reflection and no boxing per message.
/// </summary>
public sealed class MessageDispatcher
{
    private readonly Log _log;

    internal MessageDispatcher(Log log) => _log = log;

    public void Send(GameObject target, string message, bool requireReceiver = false) =>
        Send(target, message, default(NoArgument), requireReceiver);

    /// <summary>
    /// Every message goes this way: each live component with a handler hears it, and a handler's failure
    /// is reported through the world (the frame goes on, unless the world lets failures through).
    /// </summary>
    public void Send<T>(GameObject target, string message, T argument, bool requireReceiver = false)
    {
        bool handled = false;
        // A message nothing on the object handles (a height told every frame nobody listens to) is not
        // looked up on every component again until the object's components change.
        int kind = MessageHandlers.KindOf<T>();
        if (target.ActiveInHierarchy && !target.IsSilentTo(message, kind))
        {
            // Components added by a handler hear the next message, not this one.
            var comps = target.Components;
            int n = comps.Count;
            for (int i = 0; i < n && i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                var call = c.Handlers.WithArgument<T>(message);
                if (call is null) continue;
                handled = true;
                try { call(c, argument); }
                catch (Exception e) when (target.World.CatchComponentErrors)
                {
                    target.World.ReportComponentError(c, message, e);
                }
            }
            if (!handled) target.RememberSilentTo(message, kind);
        }
        if (!handled && requireReceiver) reportNoReceiver(target, message);
    }

    /// <summary>
    /// Announces a message that will be sent with an argument of type <typeparamref name="T"/>: every
    /// component type's handler for it is found now (as the level loads), not at the first send in a fight.
    /// </summary>
    public void Expect<T>(string message) => MessageHandlers.Expect<T>(message);

    /// <summary>Announces a message that will be sent without an argument.</summary>
    public void Expect(string message) => MessageHandlers.Expect<NoArgument>(message);

    /// <summary>
    /// Finds now the method a component of <paramref name="type"/> will have called later by name (a delayed
    /// call), so the first such call in a fight does not look it up then.
    /// </summary>
    public void ExpectCall(Type type, string method) => MessageHandlers.Of(type).NoArgument(method);

    private void reportNoReceiver(GameObject target, string message) =>
        _log.Error($"SendMessage {message} has no receiver on '{target.Name}'!");

    /// <summary>A parameterless call of the named method on a component type, or null if it has none.</summary>
    internal Action<Component>? ResolveCall(Type type, string method) => MessageHandlers.Of(type).NoArgument(method);
}
