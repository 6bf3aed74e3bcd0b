using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Braxt.Engine;

/// <summary>
/// Copies an object tree for Spawn. Each component is created fresh (so field initialisers run)
/// and then gets the original's instance fields: references to objects and components inside the
/// copied tree point at their copies, also inside arrays and lists; arrays, lists, dictionaries
/// and sets are copied so copies never share a container; other reference values are shared.
/// Fields declared by <see cref="Component"/> and <see cref="Behaviour"/> (run-time state) and
/// delegate fields are not copied.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject CloneTree(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneObjects(source, null, map);
        CopyFields(source, map);
        return copy;
    }

    private static SceneObject CloneObjects(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag };
        dst.SetLayerSilently(src.Layer);
        dst.SetActiveSilently(src.ActiveSelf);
        dst.KeepAcrossScenes = src.KeepAcrossScenes;
        var st = src.Transform;
        dst.Transform.SetLocalPoseRaw(st.localPosition, st.localRotation, st.localScale);
        if (parent is not null) dst.Transform.LinkParent(parent.Transform);
        map[src] = dst;
        map[st] = dst.Transform;

        var comps = src.ComponentList;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.SetEnabledFlagSilently(c.EnabledFlag);
            clone.Owner = dst;
            dst.ComponentList.Add(clone);
            map[c] = clone;
        }

        var kids = st.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Owner!.IsDestroyed) continue;
            CloneObjects(kids[i].Owner!, dst, map);
        }
        return dst;
    }

    private static void CopyFields(SceneObject src, Dictionary<object, object> map)
    {
        var comps = src.ComponentList;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var clone = (Component)map[c];
            foreach (var f in FieldsOf(c.GetType())) f.SetValue(clone, CopyValue(f.GetValue(c), map));
            clone.EngineAfterClone();
        }
        var kids = src.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
            if (!kids[i].Owner!.IsDestroyed) CopyFields(kids[i].Owner!, map);
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType && array.Rank == 1)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyElement(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsGeneric(value, typeof(List<>)):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyElement(item, map));
                return copy;
            }
            case IDictionary when IsGeneric(value, typeof(Dictionary<,>)):
            case IEnumerable when IsGeneric(value, typeof(HashSet<>)):
                return Activator.CreateInstance(value.GetType(), value);
            default:
                return value;
        }
    }

    private static object? CopyElement(object? item, Dictionary<object, object> map) =>
        item is SceneObject or Component && map.TryGetValue(item, out var mapped) ? mapped : item;

    private static bool IsGeneric(object value, Type definition)
    {
        var t = value.GetType();
        return t.IsGenericType && t.GetGenericTypeDefinition() == definition;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
