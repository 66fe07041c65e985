using System.Linq.Expressions;
using System.Reflection;

namespace Bulwark.Engine;

/// <summary>
/// The message handlers of one component type, found once per name (and argument type) and kept as
/// compiled delegates, so a message costs a dictionary lookup and a call: no reflection, no boxing.
/// Each component keeps a reference to the table of its type.
/// </summary>
internal sealed class MessageHandlers
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, MessageHandlers> Tables = new();
    private static int _argumentKinds;

    private readonly Type _type;
    private readonly Dictionary<string, Action<Component>?> _noArgument = new(StringComparer.Ordinal);
    // One dictionary per argument type, at the index that type was given.
    private object?[] _withArgument = new object?[4];

    private MessageHandlers(Type type) => _type = type;

    public static MessageHandlers Of(Type type)
    {
        if (!Tables.TryGetValue(type, out var table))
        {
            table = new MessageHandlers(type);
            Tables[type] = table;
        }
        return table;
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
            var ps = m.GetParameters();
            Expression body = ps.Length == 0
                ? Expression.Call(Expression.Convert(c, _type), m)
                : Expression.Call(Expression.Convert(c, _type), m, defaultOf(ps[0]));
            call = Expression.Lambda<Action<Component>>(body, c).Compile();
        }
        _noArgument[name] = call;
        return call;
    }

    /// <summary>A call of the named method with one argument of type T (or without, if that is all it takes).</summary>
    public Action<Component, T>? WithArgument<T>(string name)
    {
        int kind = ArgumentKind<T>.Index;
        if (kind >= _withArgument.Length) Array.Resize(ref _withArgument, Math.Max(kind + 1, _withArgument.Length * 2));
        var calls = (Dictionary<string, Action<Component, T>?>?)_withArgument[kind];
        if (calls is null)
        {
            calls = new Dictionary<string, Action<Component, T>?>(StringComparer.Ordinal);
            _withArgument[kind] = calls;
        }
        if (calls.TryGetValue(name, out var call)) return call;
        call = null;
        var m = find(_type, name, typeof(T));
        if (m is not null)
        {
            var c = Expression.Parameter(typeof(Component), "c");
            var a = Expression.Parameter(typeof(T), "a");
            var ps = m.GetParameters();
            Expression body = ps.Length == 0
                ? Expression.Call(Expression.Convert(c, _type), m)
                : Expression.Call(Expression.Convert(c, _type), m, Expression.Convert(a, ps[0].ParameterType));
            call = Expression.Lambda<Action<Component, T>>(body, c, a).Compile();
        }
        calls[name] = call;
        return call;
    }

    private static Expression defaultOf(ParameterInfo p) =>
        p.HasDefaultValue && p.DefaultValue is { } v && p.ParameterType.IsInstanceOfType(v)
            ? Expression.Constant(v, p.ParameterType)
            : Expression.Default(p.ParameterType);

    // The most derived method of that name whose parameters fit; a parameterless one serves a message
    // with an argument when no method takes the argument.
    private static MethodInfo? find(Type type, string name, Type? argument)
    {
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

    private static class ArgumentKind<T>
    {
        public static readonly int Index = _argumentKinds++;
    }
}
