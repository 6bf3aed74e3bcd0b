using System.Reflection;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Component types by the short names content uses ("Lamp", "BoxCollider"). Assemblies register
/// once (the engine itself, then the game); lookups are cached dictionary reads.
/// Two registered types with one short name make that name ambiguous: content naming it fails.
/// </summary>
public sealed class ComponentTypeRegistry
{
    readonly Type _baseType;
    readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> _ambiguous = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> _assemblies = new();

    public ComponentTypeRegistry(Type baseType)
    {
        _baseType = baseType;
    }

    /// <summary>Registers every public, concrete subclass of the base type in <paramref name="assembly"/>.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
            return;
        foreach (var t in assembly.GetExportedTypes())
            if (!t.IsAbstract && !t.IsGenericTypeDefinition && _baseType.IsAssignableFrom(t))
                Register(t);
    }

    public void Register(Type type)
    {
        if (!_baseType.IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete {_baseType.Name}", nameof(type));
        string name = type.Name;
        if (_ambiguous.TryGetValue(name, out var clash))
        {
            if (!clash.Contains(type))
                clash.Add(type);
            return;
        }
        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing == type)
                return;
            _byName.Remove(name);
            _ambiguous[name] = [existing, type];
            return;
        }
        _byName[name] = type;
    }

    /// <summary>The type of a short name; null and an explanation when there is none or several.</summary>
    public Type? Resolve(string name, out string? error)
    {
        if (_byName.TryGetValue(name, out var t))
        {
            error = null;
            return t;
        }
        error = _ambiguous.TryGetValue(name, out var clash)
            ? $"component type '{name}' is ambiguous ({string.Join(", ", clash.Select(c => c.FullName))})"
            : $"unknown component type '{name}'";
        return null;
    }

    public bool IsKnown(string name) => _byName.ContainsKey(name);
}
