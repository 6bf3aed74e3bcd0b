/*
 * Reflects over a behaviour type the first time one is constructed and caches the result, so later
 * instances share one immutable record.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Braxt.Engine;

/// <summary>Per behaviour type: execution order and which callbacks it overrides (so the loop skips empty ones).</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public readonly int Order;
    public readonly bool HasUpdate;
    public readonly bool HasFixedUpdate;
    public readonly bool HasTriggers;
    public readonly string TypeName;

    private BehaviourTypeInfo(Type t)
    {
        TypeName = t.Name;
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(t, "Update");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        // One flag covers all three callbacks: overriding OnTriggerStay alone sets it.
        HasTriggers = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit");
    }

    public static BehaviourTypeInfo Get(Type t) => Cache.GetOrAdd(t, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type t, string name)
    {
        // Stops before Behaviour, whose own empty virtuals would otherwise match; an override
        // inherited from an intermediate class still counts.
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The name alone is not enough: an overload such as Update(int), or a method
                // hiding the callback with new, is its own base definition and is rejected.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
            }
        }
        return false;
    }
}
