namespace Tindermoss.Platform;

/// <summary>
/// The scene geometry a surface was built from, by collider and in insertion order, so a change
/// to the world rebuilds from exactly what stands now without searching the scene again.
/// </summary>
internal sealed class NavSourceSet
{
    readonly OrderedObjectSet<Collider> order = new();
    readonly Dictionary<Collider, NavMeshSource> sources = new(ReferenceEqualityComparer.Instance);

    public int Count => sources.Count;

    public bool Contains(Collider c) => sources.ContainsKey(c);

    /// <summary>False when the collider was already there.</summary>
    public bool Add(Collider c, NavMeshSource source)
    {
        if (!sources.TryAdd(c, source)) return false;
        order.Add(c);
        return true;
    }

    public bool Remove(Collider c)
    {
        if (!sources.Remove(c)) return false;
        order.Remove(c);
        return true;
    }

    public IEnumerable<Collider> Colliders => order.Items;

    public List<NavMeshSource> Snapshot()
    {
        var list = new List<NavMeshSource>(sources.Count);
        foreach (var c in order.Items) list.Add(sources[c]);
        return list;
    }
}
