using System.Collections.Concurrent;
using System.Reflection;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// The members content may write on a type, by exact name: the content-only members of
/// <see cref="ContentMembers"/>, public instance fields, public properties with a public setter,
/// and non-public ones marked [ContentField]. Cached per type.
/// </summary>
public static class MemberTable
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, BindableMember>> Cache = new();

    public static BindableMember? Find(Type type, string name) =>
        Members(type).TryGetValue(name, out var m) ? m : null;

    /// <summary>The member, or an error naming the type and, for a case slip, the right spelling.</summary>
    public static BindableMember? Find(Type type, string name, out string? error)
    {
        var members = Members(type);
        if (members.TryGetValue(name, out var m))
        {
            error = null;
            return m;
        }
        string? near = members.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        error = near is null
            ? $"unknown field '{name}' on {type.Name}"
            : $"unknown field '{name}' on {type.Name} (did you mean '{near}'?)";
        return null;
    }

    public static IReadOnlyDictionary<string, BindableMember> Members(Type type) => Cache.GetOrAdd(type, Build);

    static Dictionary<string, BindableMember> Build(Type type)
    {
        var result = new Dictionary<string, BindableMember>(StringComparer.Ordinal);
        foreach (var m in ContentMembers.For(type))
            result[m.Name] = m;
        // most derived first, so a member hidden with 'new' binds to the derived one
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
                    continue;
                if ((f.IsPublic || f.IsDefined(typeof(ContentFieldAttribute), false)) && !result.ContainsKey(f.Name))
                    result[f.Name] = new BindableMember(f);
            }
            foreach (var p in t.GetProperties(flags))
            {
                var setter = p.SetMethod;
                if (setter is null || p.GetIndexParameters().Length > 0)
                    continue;
                if ((setter.IsPublic || p.IsDefined(typeof(ContentFieldAttribute), false)) && !result.ContainsKey(p.Name))
                    result[p.Name] = new BindableMember(p);
            }
        }
        return result;
    }
}
