using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Bulwark.Engine;

/// <summary>
/// The message handlers of one component type, found once per name (and argument type) and kept as
/// compiled delegates, so a message costs a dictionary lookup and a call: no reflection, no boxing.
/// Each component keeps a reference to the table of its type. The tables are shared by every world of
/// the process, so they are safe to read and fill from several threads.
/// </summary>
internal sealed class MessageHandlers
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, MessageHandlers> Tables = new();
    // Every message (name and argument type) sent so far in the process, as the look-up that resolves it in
    // one table. A new table resolves all of them as it is made, and a message sent for the first time is
    // resolved in every table, so the first hit or shot a component ever hears in a fight finds its handler
    // ready instead of reflecting and compiling then.
    private static readonly ConcurrentDictionary<(string Name, Type Argument), Action<MessageHandlers>> Sent = new();
    private static int _argumentKinds;

    private readonly Type _type;
    private readonly ConcurrentDictionary<string, Action<Component>?> _noArgument = new(StringComparer.Ordinal);
    // One dictionary per argument type, at the index that type was given; grown under the lock.
    private object?[] _withArgument = new object?[4];
    private readonly Lock _gate = new();

    private MessageHandlers(Type type) => _type = type;

    public static MessageHandlers Of(Type type)
    {
        if (Tables.TryGetValue(type, out var table)) return table;
        table = Tables.GetOrAdd(type, static t => new MessageHandlers(t));
        foreach (var resolve in Sent.Values) resolve(table);
        return table;
    }

    /// <summary>Resolves the message in every table now, the first time it is sent or announced.</summary>
    public static void Expect<T>(string name)
    {
        if (Sent.ContainsKey((name, typeof(T))) || !Sent.TryAdd((name, typeof(T)), t => t.WithArgument<T>(name))) return;
        foreach (var table in Tables.Values) table.WithArgument<T>(name);
    }

    /// <summary>A parameterless call of the named method, or null if the type has none.</summary>
    public Action<Component>? NoArgument(string name)
    {
        if (_noArgument.TryGetValue(name, out var call)) return call;
        call = null;
        var m = find(_type, name, null);
        if (m is not null)
        {
            var c = Expression.Parameter(typeof(Component), "c");
            call = Expression.Lambda<Action<Component>>(callOf(m, c, null), c).Compile();
        }
        return _noArgument.GetOrAdd(name, call);
    }

    /// <summary>
    /// A call of the named method with one argument of type T (or without, if that is all it takes). With
    /// <see cref="NoArgument"/> as T it is the parameterless call, so one path delivers every message.
    /// </summary>
    public Action<Component, T>? WithArgument<T>(string name)
    {
        var calls = callsFor<T>();
        if (calls.TryGetValue(name, out var call)) return call;
        return resolve<T>(calls, name);
    }

    // Apart from the look-up above: the closure below must not be made on every message.
    private Action<Component, T>? resolve<T>(ConcurrentDictionary<string, Action<Component, T>?> calls, string name)
    {
        Expect<T>(name);
        Action<Component, T>? call = null;
        var argument = typeof(T) == typeof(NoArgument) ? null : typeof(T);
        var m = find(_type, name, argument);
        if (m is not null)
        {
            var c = Expression.Parameter(typeof(Component), "c");
            var a = Expression.Parameter(typeof(T), "a");
            call = Expression.Lambda<Action<Component, T>>(callOf(m, c, argument is null ? null : a), c, a).Compile();
        }
        return calls.GetOrAdd(name, call);
    }

    private ConcurrentDictionary<string, Action<Component, T>?> callsFor<T>()
    {
        int kind = ArgumentKind<T>.Index;
        var tables = _withArgument;
        if (kind < tables.Length && tables[kind] is ConcurrentDictionary<string, Action<Component, T>?> found) return found;
        lock (_gate)
        {
            if (kind >= _withArgument.Length) Array.Resize(ref _withArgument, Math.Max(kind + 1, _withArgument.Length * 2));
            return (ConcurrentDictionary<string, Action<Component, T>?>)(_withArgument[kind] ??= new ConcurrentDictionary<string, Action<Component, T>?>(StringComparer.Ordinal));
        }
    }

    // The method called on the component, with the argument when it takes one (a default when it takes an
    // optional one and none is given).
    private Expression callOf(MethodInfo m, ParameterExpression component, ParameterExpression? argument)
    {
        var ps = m.GetParameters();
        var target = Expression.Convert(component, _type);
        if (ps.Length == 0) return Expression.Call(target, m);
        return argument is null
            ? Expression.Call(target, m, defaultOf(ps[0]))
            : Expression.Call(target, m, Expression.Convert(argument, ps[0].ParameterType));
    }

    private static Expression defaultOf(ParameterInfo p) =>
        p.HasDefaultValue && p.DefaultValue is { } v && p.ParameterType.IsInstanceOfType(v)
            ? Expression.Constant(v, p.ParameterType)
            : Expression.Default(p.ParameterType);

    // The most derived method of that name whose parameters fit; a parameterless one serves a message
    // with an argument when no method takes the argument.
    private MethodInfo? find(Type type, string name, Type? argument)
    {
        // Every message is looked up in every table, mostly in vain: the methods by name, read once.
        _byName ??= methodsByName(type);
        if (!_byName.Contains(name)) return null;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Methods))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (argument is null && (ps.Length == 0 || ps.Length == 1 && ps[0].IsOptional)) return m;
                if (argument is not null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argument)) return m;
            }
        }
        if (argument is not null) return find(type, name, null);
        return null;
    }

    private ILookup<string, MethodInfo>? _byName;

    private static ILookup<string, MethodInfo> methodsByName(Type type)
    {
        var all = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType) all.AddRange(t.GetMethods(Methods));
        return all.ToLookup(m => m.Name, StringComparer.Ordinal);
    }

    /// <summary>A small number for each argument type messages are sent with.</summary>
    internal static int KindOf<T>() => ArgumentKind<T>.Index;

    private static class ArgumentKind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _argumentKinds) - 1;
    }
}

/// <summary>The "argument" of a message sent without one.</summary>
internal readonly struct NoArgument;
