namespace Tindermoss.Platform;

/// <summary>
/// Tells the lookups that remember a miss (<see cref="SceneLookup{T}"/>) that a component of their
/// kind now exists. A new component notifies its own type and each base type up to Component, so the
/// cost of a creation is a few dictionary probes whatever the number of watched kinds.
/// </summary>
static class ComponentCreation
{
    static readonly Dictionary<Type, Action> watchers = new();

    internal static void Watch(Type type, Action on_created)
    {
        watchers[type] = watchers.TryGetValue(type, out var existing) ? existing + on_created : on_created;
    }

    internal static void Created(Component c)
    {
        if (watchers.Count == 0) return;
        for (var type = c.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            if (watchers.TryGetValue(type, out var notify)) notify();
    }
}
