using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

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

    // Emitted as a small dynamic method, (c, v) => ((T)c).member = v: the same member lookup and
    // cast an expression tree would make, without waking the expression compiler at the first level.
    private static Delegate? Build(Type type, string member, Type valueType)
    {
        if (MemberType(type, member) != valueType) return null;
        const BindingFlags lookup = BindingFlags.IgnoreCase | BindingFlags.Public | BindingFlags.Instance | BindingFlags.FlattenHierarchy;
        var property = type.GetProperty(member, lookup);
        var field = property is null ? type.GetField(member, lookup) : null;
        var setter = property?.GetSetMethod(nonPublic: true);
        var memberType = property?.PropertyType ?? field?.FieldType;
        if ((property is not null && setter is null) || memberType != valueType || (field is not null && (field.IsInitOnly || field.IsLiteral)))
            throw new ArgumentException($"{type.Name}.{member} cannot be set from a {valueType.Name}");
        var dm = new DynamicMethod("Set_" + type.Name + "_" + member, typeof(void), [typeof(Component), valueType],
            typeof(MemberSetters).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldarg_1);
        if (setter is not null) il.Emit(OpCodes.Callvirt, setter);
        else il.Emit(OpCodes.Stfld, field!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate(typeof(Action<,>).MakeGenericType(typeof(Component), valueType));
    }
}
