/*
 * Finds by reflection which of three per-frame methods a component type overrides, and caches the
 * answer per type so later lookups through Of skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

// Which per-frame callbacks a component type overrides, so the loop skips the empty ones.
internal readonly struct LifecycleFlags
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> s_cache = new();

    public readonly bool Update;
    public readonly bool FixedUpdate;
    public readonly bool LateUpdate;

    private LifecycleFlags(bool update, bool fixedUpdate, bool lateUpdate)
    {
        Update = update;
        FixedUpdate = fixedUpdate;
        LateUpdate = lateUpdate;
    }

    public static LifecycleFlags Of(Type type) => s_cache.GetOrAdd(type, static t => new LifecycleFlags(
        Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        // DeclaredOnly sees one class at a time, so the walk up also finds an override inherited
        // from an intermediate base class.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // Tracing back to Component rejects a same-named method that hides the callback with
            // new instead of overriding it.
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
