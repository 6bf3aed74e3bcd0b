using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Braxt.Engine.Animation;

/// <summary>
/// Compiled setters for public instance fields and properties of components, made once per
/// (type, member, value type) so animation writes them every frame without reflection.
/// </summary>
internal static class MemberSetters
{
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> Cache = new();

    /// <summary>The type of a settable public member named <paramref name="member"/>, or null.</summary>
    public static Type? MemberType(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (type.GetField(member, flags) is { IsInitOnly: false, IsLiteral: false } f) return f.FieldType;
        if (type.GetProperty(member, flags) is { CanWrite: true } p && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) return p.PropertyType;
        return null;
    }

    public static Action<Component, T>? Get<T>(Type type, string member) =>
        (Action<Component, T>?)Cache.GetOrAdd((type, member, typeof(T)), static key => Build(key.Item1, key.Item2, key.Item3));

    private static Delegate? Build(Type type, string member, Type valueType)
    {
        if (MemberType(type, member) != valueType) return null;
        var target = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(valueType, "v");
        var access = Expression.PropertyOrField(Expression.Convert(target, type), member);
        var body = Expression.Assign(access, value);
        var delegateType = typeof(Action<,>).MakeGenericType(typeof(Component), valueType);
        return Expression.Lambda(delegateType, body, target, value).Compile();
    }
}
