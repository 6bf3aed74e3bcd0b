using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Braxt.Engine;

/// <summary>
/// Per component type, compiled once: a constructor call and a field-by-field copy for Spawn.
/// Value fields are copied directly (no boxing); references into the copied tree are remapped,
/// also inside arrays and lists; arrays, lists, dictionaries and sets are copied so copies never
/// share a container; other reference values are shared. Fields declared by
/// <see cref="Component"/> and <see cref="Behaviour"/> (run-time state), delegate fields and fields
/// marked <see cref="FreshOnSpawnAttribute"/> are not copied: the copy keeps what its constructor
/// made of them.
/// </summary>
internal sealed class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentCopier> Cache = new();

    private readonly Func<Component> _create;
    private readonly Action<Component, Component, CloneMap> _copy;

    private ComponentCopier(Type type)
    {
        var fields = CopiedFields(type);
        if (RuntimeFeature.IsDynamicCodeCompiled)
        {
            _create = CompileCreate(type);
            _copy = CompileCopy(type, fields);
        }
        else
        {
            _create = () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
            _copy = (src, dst, map) =>
            {
                foreach (var f in fields) f.SetValue(dst, CloneValues.CopyObject(f.GetValue(src), map));
            };
        }
    }

    public static ComponentCopier For(Type type) => Cache.GetOrAdd(type, static t => new ComponentCopier(t));

    /// <summary>A fresh instance: its constructor and field initialisers run.</summary>
    public Component Create() => _create();

    /// <summary>Copies the copied fields of <paramref name="src"/> into <paramref name="dst"/> (same type).</summary>
    public void Copy(Component src, Component dst, CloneMap map) => _copy(src, dst, map);

    private static List<FieldInfo> CopiedFields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(FreshOnSpawnAttribute), false)) continue;
                list.Add(f);
            }
        }
        return list;
    }

    private static Func<Component> CompileCreate(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (type.IsAbstract || ctor is null)
            return () => (Component)Activator.CreateInstance(type, nonPublic: true)!; // throws the usual error
        var dm = new DynamicMethod("Create_" + type.Name, typeof(Component), Type.EmptyTypes, typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<Component>>();
    }

    // (src, dst, map) => { var s = (T)src; var d = (T)dst; d.f = Convert(s.f, map); ... }
    // Emitted rather than built as an expression tree so readonly fields can be written too.
    private static Action<Component, Component, CloneMap> CompileCopy(Type type, List<FieldInfo> fields)
    {
        var dm = new DynamicMethod("Copy_" + type.Name, typeof(void), [typeof(Component), typeof(Component), typeof(CloneMap)],
            typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var s = il.DeclareLocal(type);
        var d = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, s);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, d);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, d);
            il.Emit(OpCodes.Ldloc, s);
            il.Emit(OpCodes.Ldfld, f);
            var convert = ConverterFor(f.FieldType);
            if (convert is not null)
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, convert);
                if (convert.ReturnType != f.FieldType) il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<Component, Component, CloneMap>>();
    }

    /// <summary>The helper that turns a field value into the copy's value, or null to copy it as it is.</summary>
    private static MethodInfo? ConverterFor(Type ft)
    {
        if (ft.IsValueType || ft == typeof(string)) return null;
        if (ft == typeof(SceneObject) || typeof(Component).IsAssignableFrom(ft))
            return Helper(nameof(CloneValues.Remap), ft);
        if (ft.IsSZArray)
        {
            var e = ft.GetElementType()!;
            return Helper(MayHoldTreeMembers(e) ? nameof(CloneValues.CopyArrayRemapped) : nameof(CloneValues.CopyArray), e);
        }
        if (ft.IsGenericType)
        {
            var def = ft.GetGenericTypeDefinition();
            var args = ft.GetGenericArguments();
            if (def == typeof(List<>))
                return Helper(MayHoldTreeMembers(args[0]) ? nameof(CloneValues.CopyListRemapped) : nameof(CloneValues.CopyList), args[0]);
            if (def == typeof(Dictionary<,>)) return Helper(nameof(CloneValues.CopyDictionary), args);
            if (def == typeof(HashSet<>)) return Helper(nameof(CloneValues.CopySet), args);
        }
        // object, interfaces and the like may hold anything: decided by the value at copy time.
        if (ft == typeof(object) || ft.IsInterface || ft == typeof(Array))
            return typeof(CloneValues).GetMethod(nameof(CloneValues.CopyObject))!;
        return null; // any other class cannot hold a tree member or a container: shared
    }

    /// <summary>Whether a value of this static type can be an object or component of the copied tree.</summary>
    private static bool MayHoldTreeMembers(Type t) =>
        !t.IsValueType && t != typeof(string) && !(t.IsSealed && t != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(t));

    private static MethodInfo Helper(string name, params Type[] typeArguments) =>
        typeof(CloneValues).GetMethod(name)!.MakeGenericMethod(typeArguments);
}

/// <summary>Copies of field values for Spawn; see <see cref="ComponentCopier"/>.</summary>
internal static class CloneValues
{
    public static T? Remap<T>(T? value, CloneMap map) where T : class =>
        value is null ? null : map.TryGet(value, out var mapped) ? (T)mapped : value;

    // An empty array cannot be written to, so it may be shared.
    public static T[]? CopyArray<T>(T[]? value, CloneMap map) => value is null || value.Length == 0 ? value : (T[])value.Clone();

    public static T[]? CopyArrayRemapped<T>(T[]? value, CloneMap map)
    {
        if (value is null || value.Length == 0) return value;
        var copy = (T[])value.Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            if (copy[i] is { } item && map.TryGet(item, out var mapped)) copy[i] = (T)mapped;
        }
        return copy;
    }

    public static List<T>? CopyList<T>(List<T>? value, CloneMap map)
    {
        if (value is null) return null;
        if (value.GetType() != typeof(List<T>)) return value; // a list of its own kind is shared, like any other class
        return new List<T>(value);
    }

    public static List<T>? CopyListRemapped<T>(List<T>? value, CloneMap map)
    {
        if (value is null) return null;
        if (value.GetType() != typeof(List<T>)) return value;
        var copy = new List<T>(value.Count);
        for (int i = 0; i < value.Count; i++)
        {
            var item = value[i];
            copy.Add(item is not null && map.TryGet(item, out var mapped) ? (T)mapped : item);
        }
        return copy;
    }

    public static Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? value, CloneMap map) where TKey : notnull
    {
        if (value is null || value.GetType() != typeof(Dictionary<TKey, TValue>)) return value;
        return new Dictionary<TKey, TValue>(value, value.Comparer);
    }

    public static HashSet<T>? CopySet<T>(HashSet<T>? value, CloneMap map)
    {
        if (value is null || value.GetType() != typeof(HashSet<T>)) return value;
        return new HashSet<T>(value, value.Comparer);
    }

    /// <summary>The copy of a value whose kind is known only at run time (fields typed object or as an interface).</summary>
    public static object? CopyObject(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGet(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType && array.Rank == 1)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } item && map.TryGet(item, out var m)) copy.SetValue(m, i);
                    }
                }
                return copy;
            }
            case IList list when IsGeneric(value, typeof(List<>)):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(item is not null && map.TryGet(item, out var m) ? m : item);
                return copy;
            }
            case IDictionary when IsGeneric(value, typeof(Dictionary<,>)):
            case IEnumerable when IsGeneric(value, typeof(HashSet<>)):
                return Activator.CreateInstance(value.GetType(), value);
            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, Type definition)
    {
        var t = value.GetType();
        return t.IsGenericType && t.GetGenericTypeDefinition() == definition;
    }
}
