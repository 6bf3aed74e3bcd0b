using System.Collections.Concurrent;
using System.Reflection;

namespace Braxt.Engine;

/// <summary>
/// Operations called by name (delayed calls, sequences by name, animation events, UI bindings):
/// instance methods, public or not, declared on the type or a base, with no parameter or one.
/// Lookups are cached per type and name.
/// </summary>
internal static class OperationTable
{
    private static readonly ConcurrentDictionary<(Type, string), Entry> Cache = new();

    internal sealed class Entry
    {
        public Operation? NoArg;
        public Operation? OneArg;
    }

    internal sealed class Operation(MethodInfo method)
    {
        private readonly Type? _argType = method.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;

        public MethodInfo Method { get; } = method;

        public bool Accepts(object? argument) =>
            _argType is not null &&
            (argument is null ? !_argType.IsValueType || Nullable.GetUnderlyingType(_argType) is not null : _argType.IsInstanceOfType(argument));

        public object? Invoke(object target, object? argument) =>
            _argType is null
                ? Method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, null, null)
                : Method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [argument], null);
    }

    public static Entry Lookup(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    /// <summary>
    /// The operation to call, or null when the type has none under that name. With an argument
    /// the one-parameter form is preferred when it accepts it, else the parameterless one is used.
    /// </summary>
    public static Operation? Find(Type type, string name, bool hasArgument, object? argument)
    {
        var e = Lookup(type, name);
        if (hasArgument && e.OneArg is not null && e.OneArg.Accepts(argument)) return e.OneArg;
        return e.NoArg;
    }

    private static Entry Build(Type type, string name)
    {
        var entry = new Entry();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.IsAbstract) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) entry.NoArg ??= new Operation(m);
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) entry.OneArg ??= new Operation(m);
            }
        }
        return entry;
    }
}
