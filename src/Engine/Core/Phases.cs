/*
 * Finds by reflection which frame methods a component class or its bases override, caching the
 * answer per type as bit flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ZorvanTruck.Engine;

/// <summary>Which per-frame moments a component type overrides, found once per type.</summary>
internal static class Phases
{
    public const int Fixed = 1;
    public const int Update = 2;
    public const int Late = 4;

    private static readonly ConcurrentDictionary<Type, int> Known = new();

    /// <summary>
    /// Overriding Update and LateUpdate gives 2 | 4 = 6; the names are strings, so a rename in
    /// Component must be repeated here.
    /// </summary>
    public static int Of(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, "FixedUpdate") ? Fixed : 0) | (Overrides(t, "Update") ? Update : 0) | (Overrides(t, "LateUpdate") ? Late : 0));

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // An override traces back to Component; a method that only hides the name does not, so
            // it is not counted.
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
