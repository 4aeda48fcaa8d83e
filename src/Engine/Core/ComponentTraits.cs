/*
 * Finds by reflection whether a component type overrides its update methods, and caches the answer
 * per type, so later instances only pay for a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which moments a component type overrides, so the loop only calls the ones that do something.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> _cache = new();
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;

    private ComponentTraits(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasLateUpdate = Overrides(t, "LateUpdate");
    }

    public static ComponentTraits Of(Type t) => _cache.GetOrAdd(t, static x => new ComponentTraits(x));

    private static bool Overrides(Type t, string name)
    {
        // The lookup is by string, so renaming a moment in Component without changing the name
        // here makes this return false for its overrides.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
