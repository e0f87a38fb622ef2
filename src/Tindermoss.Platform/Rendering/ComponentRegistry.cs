namespace Tindermoss.Platform;

/// <summary>
/// Live components of one kind, kept so the renderer walks them without searching the scene.
/// Removal swaps the last entry in, so order is not creation order after removals.
/// </summary>
internal sealed class ComponentRegistry<T> where T : Component
{
    readonly List<T> items = new();
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => items;

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!index.Remove(item, out var i)) return;
        var last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            index[items[i]] = i;
        }
        items.RemoveAt(last);
    }
}
