namespace Tindermoss.Platform;

/// <summary>
/// Objects in insertion order with O(1) add, contains and remove. Removal leaves a hole that is
/// squeezed out when the list is next read or when holes pile up, so creating and destroying
/// many objects per frame does not cost a scan of everything else.
/// </summary>
internal sealed class OrderedObjectSet<T> where T : class
{
    readonly List<T?> items = new();
    readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    int holes;

    public int Count => slots.Count;

    public bool Contains(T item) => slots.ContainsKey(item);

    public void Add(T item)
    {
        if (!slots.TryAdd(item, items.Count)) return;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!slots.Remove(item, out var index)) return;
        items[index] = null;
        holes++;
        if (holes > 64 && holes > items.Count / 2) Compact();
    }

    /// <summary>The items in order, without holes. Valid until the next change.</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            if (holes > 0) Compact();
            return items!;
        }
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            items[w] = item;
            slots[item] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
