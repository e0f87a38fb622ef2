namespace Tindermoss.Platform;

/// <summary>
/// The behaviours of one per-frame hook. Adds and removes made while the list is being
/// run are deferred to the end of that pass, so a pass never sees a changing list.
/// </summary>
internal sealed class HookList
{
    readonly List<Behaviour?> items = new();
    readonly Dictionary<Behaviour, int> slots = new(ReferenceEqualityComparer.Instance);
    readonly List<Behaviour> pending = new();
    // position of each still-wanted pending add, so membership tests stay O(1) with many adds per pass
    readonly Dictionary<Behaviour, int> pendingAt = new(ReferenceEqualityComparer.Instance);
    int holes;
    bool running;

    public int Count => slots.Count + pendingAt.Count;

    public void Add(Behaviour b)
    {
        if (slots.ContainsKey(b)) return;
        if (running)
        {
            if (pendingAt.TryAdd(b, pending.Count)) pending.Add(b);
            return;
        }
        slots[b] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (slots.Remove(b, out var index))
        {
            items[index] = null;
            holes++;
            if (!running && holes > 64 && holes > items.Count / 4) Compact();
            return;
        }
        // the pending list drops it when the pass ends
        pendingAt.Remove(b);
    }

    public void Run(Action<Behaviour> invoke)
    {
        running = true;
        try
        {
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = items[i];
                if (b is null || !b.IsOn || !b.StartCalled || b.IsDestroyed) continue;
                SceneRuntime.Guard(b, invoke);
            }
        }
        finally
        {
            running = false;
            if (holes > 0) Compact();
            for (var i = 0; i < pending.Count; i++)
            {
                var b = pending[i];
                if (!pendingAt.TryGetValue(b, out var at) || at != i) continue;
                slots[b] = items.Count;
                items.Add(b);
            }
            pending.Clear();
            pendingAt.Clear();
        }
    }

    public void Clear()
    {
        items.Clear();
        slots.Clear();
        pending.Clear();
        pendingAt.Clear();
        holes = 0;
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            slots[b] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
