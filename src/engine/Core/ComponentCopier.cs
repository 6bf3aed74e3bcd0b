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
    // Revival's own copy and reset are made the first time a copy of the type is revived: most
    // types never are, and a level's first build should not pay for them.
    private readonly Func<Revival> _makeRevival;
    private Revival? _revival;
    private Component? _pristine;

    private ComponentCopier(Type type)
    {
        var fields = CopiedFields(type);
        var fresh = FreshFields(type);
        if (RuntimeFeature.IsDynamicCodeCompiled)
        {
            _create = CompileCreate(type);
            _copy = CompileCopy(type, fields, into: false);
            _makeRevival = () => new Revival(CompileCopy(type, fields, into: true), CompileResetFresh(type, fresh));
        }
        else
        {
            _create = () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
            _copy = (src, dst, map) =>
            {
                foreach (var f in fields) f.SetValue(dst, CloneValues.CopyObject(f.GetValue(src), map));
            };
            Action<Component, Component> resetFresh = (dst, pristine) =>
            {
                bool behaviour = dst is Behaviour;
                foreach (var f in fresh)
                {
                    if (!behaviour && !typeof(Delegate).IsAssignableFrom(f.FieldType) && !IsClearable(f.FieldType)) continue;
                    switch (f.GetValue(dst))
                    {
                        case Array a: Array.Clear(a); break;
                        case IList or IDictionary when IsClearable(f.FieldType): f.FieldType.GetMethod("Clear", Type.EmptyTypes)!.Invoke(f.GetValue(dst), null); break;
                        default: f.SetValue(dst, f.GetValue(pristine)); break;
                    }
                }
            };
            var revival = new Revival(_copy, resetFresh);
            _makeRevival = () => revival;
        }
    }

    public static ComponentCopier For(Type type) => Cache.GetOrAdd(type, static t => new ComponentCopier(t));

    /// <summary>A fresh instance: its constructor and field initialisers run.</summary>
    public Component Create() => _create();

    /// <summary>Copies the copied fields of <paramref name="src"/> into <paramref name="dst"/> (same type).</summary>
    public void Copy(Component src, Component dst, CloneMap map) => _copy(src, dst, map);

    /// <summary>
    /// Sets a revived component back to <paramref name="src"/>'s fields, as <see cref="Copy"/> does, but
    /// refills the containers it already has instead of making new ones; then resets the fields Spawn
    /// does not copy: a list, set, dictionary, queue or stack is emptied, a delegate set to what the
    /// type's constructor gives it; on a behaviour an array is cleared (kept at its length) and
    /// anything else set to the constructor's value, while an engine component keeps its other such
    /// fields as they are and resets them in its <see cref="Component.EngineAfterClone"/>.
    /// </summary>
    public void CopyInto(Component src, Component dst, CloneMap map)
    {
        // Two threads may both make them; either pair does the same.
        var revival = _revival ??= _makeRevival();
        revival.CopyInto(src, dst, map);
        revival.ResetFresh(dst, _pristine ??= Create());
    }

    private sealed record Revival(Action<Component, Component, CloneMap> CopyInto, Action<Component, Component> ResetFresh);

    private static List<FieldInfo> FreshFields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(FreshOnSpawnAttribute), false)) list.Add(f);
        }
        return list;
    }

    private static bool IsClearable(Type ft)
    {
        if (!ft.IsGenericType) return false;
        var def = ft.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(HashSet<>) || def == typeof(Dictionary<,>) || def == typeof(Queue<>) || def == typeof(Stack<>);
    }

    // The two component arguments cast to the copied type, held in locals.
    private static (LocalBuilder First, LocalBuilder Second) CastArguments(ILGenerator il, Type type)
    {
        var first = il.DeclareLocal(type);
        var second = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, first);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, second);
        return (first, second);
    }

    // (dst, pristine) => { d.list?.Clear(); d.handler = p.handler; ... } — see CopyInto for the rules.
    private static Action<Component, Component> CompileResetFresh(Type type, List<FieldInfo> fields)
    {
        bool behaviour = typeof(Behaviour).IsAssignableFrom(type);
        var dm = new DynamicMethod("ResetFresh_" + type.Name, typeof(void), [typeof(Component), typeof(Component)],
            typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var (d, p) = CastArguments(il, type);
        foreach (var f in fields)
        {
            bool clearable = IsClearable(f.FieldType);
            bool isDelegate = typeof(Delegate).IsAssignableFrom(f.FieldType);
            if (!clearable && !isDelegate && !behaviour) continue; // an engine component resets it in EngineAfterClone
            if (clearable || f.FieldType.IsArray)
            {
                var skip = il.DefineLabel();
                il.Emit(OpCodes.Ldloc, d);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Brfalse, skip);
                il.Emit(OpCodes.Ldloc, d);
                il.Emit(OpCodes.Ldfld, f);
                if (clearable) il.Emit(OpCodes.Callvirt, f.FieldType.GetMethod("Clear", Type.EmptyTypes)!);
                else il.Emit(OpCodes.Call, typeof(Array).GetMethod(nameof(Array.Clear), [typeof(Array)])!);
                il.MarkLabel(skip);
                continue;
            }
            il.Emit(OpCodes.Ldloc, d);
            il.Emit(OpCodes.Ldloc, p);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<Component, Component>>();
    }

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
    // With <paramref name="into"/>: d.f = ConvertInto(s.f, d.f, map), so containers d already has are refilled.
    private static Action<Component, Component, CloneMap> CompileCopy(Type type, List<FieldInfo> fields, bool into)
    {
        var dm = new DynamicMethod("Copy_" + type.Name, typeof(void), [typeof(Component), typeof(Component), typeof(CloneMap)],
            typeof(ComponentCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var (s, d) = CastArguments(il, type);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, d);
            il.Emit(OpCodes.Ldloc, s);
            il.Emit(OpCodes.Ldfld, f);
            var convert = ConverterFor(f.FieldType);
            var convertInto = into && convert is not null ? IntoConverterFor(f.FieldType) : null;
            if (convertInto is not null)
            {
                il.Emit(OpCodes.Ldloc, d);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, convertInto);
                if (convertInto.ReturnType != f.FieldType) il.Emit(OpCodes.Castclass, f.FieldType);
            }
            else if (convert is not null)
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

    /// <summary>For a revived copy: the helper that refills the container the field already holds, or null when there is none.</summary>
    private static MethodInfo? IntoConverterFor(Type ft)
    {
        if (ft.IsSZArray)
        {
            var e = ft.GetElementType()!;
            return Helper(MayHoldTreeMembers(e) ? nameof(CloneValues.CopyArrayRemappedInto) : nameof(CloneValues.CopyArrayInto), e);
        }
        if (!ft.IsGenericType) return null;
        var def = ft.GetGenericTypeDefinition();
        var args = ft.GetGenericArguments();
        if (def == typeof(List<>))
            return Helper(MayHoldTreeMembers(args[0]) ? nameof(CloneValues.CopyListRemappedInto) : nameof(CloneValues.CopyListInto), args[0]);
        if (def == typeof(Dictionary<,>)) return Helper(nameof(CloneValues.CopyDictionaryInto), args);
        if (def == typeof(HashSet<>)) return Helper(nameof(CloneValues.CopySetInto), args);
        return null;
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

    // The "Into" forms refill the revived copy's own container when it has one of the same kind and
    // size (arrays) and it is not the original's; otherwise they copy as above.

    public static T[]? CopyArrayInto<T>(T[]? value, T[]? existing, CloneMap map)
    {
        if (value is null || value.Length == 0 || existing is null || existing.Length != value.Length || ReferenceEquals(existing, value)
            || existing.GetType() != value.GetType()) return CopyArray(value, map);
        Array.Copy(value, existing, value.Length);
        return existing;
    }

    public static T[]? CopyArrayRemappedInto<T>(T[]? value, T[]? existing, CloneMap map)
    {
        if (value is null || value.Length == 0 || existing is null || existing.Length != value.Length || ReferenceEquals(existing, value)
            || existing.GetType() != value.GetType()) return CopyArrayRemapped(value, map);
        for (int i = 0; i < value.Length; i++)
        {
            var item = value[i];
            existing[i] = item is not null && map.TryGet(item, out var mapped) ? (T)mapped : item;
        }
        return existing;
    }

    public static List<T>? CopyListInto<T>(List<T>? value, List<T>? existing, CloneMap map)
    {
        if (value is null || existing is null || ReferenceEquals(existing, value) || value.GetType() != typeof(List<T>) || existing.GetType() != typeof(List<T>))
            return CopyList(value, map);
        existing.Clear();
        existing.AddRange(value);
        return existing;
    }

    public static List<T>? CopyListRemappedInto<T>(List<T>? value, List<T>? existing, CloneMap map)
    {
        if (value is null || existing is null || ReferenceEquals(existing, value) || value.GetType() != typeof(List<T>) || existing.GetType() != typeof(List<T>))
            return CopyListRemapped(value, map);
        existing.Clear();
        for (int i = 0; i < value.Count; i++)
        {
            var item = value[i];
            existing.Add(item is not null && map.TryGet(item, out var mapped) ? (T)mapped : item);
        }
        return existing;
    }

    public static Dictionary<TKey, TValue>? CopyDictionaryInto<TKey, TValue>(Dictionary<TKey, TValue>? value, Dictionary<TKey, TValue>? existing, CloneMap map) where TKey : notnull
    {
        if (value is null || existing is null || ReferenceEquals(existing, value) || value.GetType() != typeof(Dictionary<TKey, TValue>)
            || existing.GetType() != typeof(Dictionary<TKey, TValue>) || !ReferenceEquals(existing.Comparer, value.Comparer)) return CopyDictionary(value, map);
        existing.Clear();
        foreach (var pair in value) existing.Add(pair.Key, pair.Value);
        return existing;
    }

    public static HashSet<T>? CopySetInto<T>(HashSet<T>? value, HashSet<T>? existing, CloneMap map)
    {
        if (value is null || existing is null || ReferenceEquals(existing, value) || value.GetType() != typeof(HashSet<T>)
            || existing.GetType() != typeof(HashSet<T>) || !ReferenceEquals(existing.Comparer, value.Comparer)) return CopySet(value, map);
        existing.Clear();
        existing.UnionWith(value);
        return existing;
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
