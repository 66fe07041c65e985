using System.Linq.Expressions;
using System.Reflection;

namespace Bulwark.Engine;

/// <summary>
/// Named messages to all components of an object. A handler is a method of that name with no parameter
/// or one parameter the argument fits. Handlers are looked up once per component type and name, then
/// called through compiled delegates: no reflection and no boxing per message.
/// </summary>
public sealed class MessageDispatcher
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly Dictionary<(Type, string), Action<Component>?> NoArgument = new();
    private readonly Log _log;

    internal MessageDispatcher(Log log) => _log = log;

    public void Send(GameObject target, string message, bool requireReceiver = false)
    {
        bool handled = false;
        if (target.ActiveInHierarchy)
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                var call = ResolveCall(c.GetType(), message);
                if (call is null) continue;
                handled = true;
                target.World.safeCall(c, call);
            }
        }
        if (!handled && requireReceiver) reportNoReceiver(target, message);
    }

    public void Send<T>(GameObject target, string message, T argument, bool requireReceiver = false)
    {
        bool handled = false;
        if (target.ActiveInHierarchy)
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                var call = WithArgument<T>.Resolve(c.GetType(), message);
                if (call is null) continue;
                handled = true;
                try { call(c, argument); }
                catch (Exception e) when (target.World.CatchComponentErrors)
                {
                    _log.Error($"{c.GetType().Name}.{message} on '{target.Name}': {e.GetType().Name}: {e.Message}");
                }
            }
        }
        if (!handled && requireReceiver) reportNoReceiver(target, message);
    }

    private void reportNoReceiver(GameObject target, string message) =>
        _log.Error($"SendMessage {message} has no receiver on '{target.Name}'!");

    /// <summary>A parameterless call of the named method on a component type, or null if it has none.</summary>
    internal Action<Component>? ResolveCall(Type type, string method)
    {
        if (NoArgument.TryGetValue((type, method), out var call)) return call;
        call = null;
        var m = findHandler(type, method, null);
        if (m is not null)
        {
            var c = Expression.Parameter(typeof(Component), "c");
            var ps = m.GetParameters();
            Expression body = ps.Length == 0
                ? Expression.Call(Expression.Convert(c, type), m)
                : Expression.Call(Expression.Convert(c, type), m, Expression.Default(ps[0].ParameterType));
            call = Expression.Lambda<Action<Component>>(body, c).Compile();
        }
        NoArgument[(type, method)] = call;
        return call;
    }

    private static MethodInfo? findHandler(Type type, string name, Type? argument)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Methods | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (argument is null && (ps.Length == 0 || ps.Length == 1 && ps[0].IsOptional)) return m;
                if (argument is not null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argument)) return m;
            }
        }
        if (argument is not null) return findHandler(type, name, null);
        return null;
    }

    private static class WithArgument<T>
    {
        private static readonly Dictionary<(Type, string), Action<Component, T>?> Calls = new();

        public static Action<Component, T>? Resolve(Type type, string method)
        {
            if (Calls.TryGetValue((type, method), out var call)) return call;
            call = null;
            var m = findHandler(type, method, typeof(T));
            if (m is not null)
            {
                var c = Expression.Parameter(typeof(Component), "c");
                var a = Expression.Parameter(typeof(T), "a");
                var ps = m.GetParameters();
                Expression body = ps.Length == 0
                    ? Expression.Call(Expression.Convert(c, type), m)
                    : Expression.Call(Expression.Convert(c, type), m, Expression.Convert(a, ps[0].ParameterType));
                call = Expression.Lambda<Action<Component, T>>(body, c, a).Compile();
            }
            Calls[(type, method)] = call;
            return call;
        }
    }
}
