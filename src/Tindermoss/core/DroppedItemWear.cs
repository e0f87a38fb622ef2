namespace Tindermoss;

/// <summary>
/// The dropped items whose kind can spoil or wear out, in the save's order, so the per-frame
/// durability pass walks only them and not every stone lying about. Rebuilt after any change to
/// the dropped items (their record counter) or a new save state; one per scene, like the catalog it reads.
/// </summary>
internal sealed class DroppedItemWear
{
    readonly List<(string Uid, DroppedItemData Record, ItemData Data)> wearing = new();
    PlayerData? owner;
    Dictionary<string, DroppedItemData>? map;
    int version = -1;

    public List<(string Uid, DroppedItemData Record, ItemData Data)> Of(PlayerData pdata)
    {
        if (!ReferenceEquals(pdata, owner) || !ReferenceEquals(pdata.dropped_items, map) || pdata.DroppedItemsVersion != version)
            Rebuild(pdata);
        return wearing;
    }

    void Rebuild(PlayerData pdata)
    {
        owner = pdata;
        map = pdata.dropped_items;
        version = pdata.DroppedItemsVersion;
        wearing.Clear();
        foreach (var (uid, record) in pdata.dropped_items)
        {
            var idata = ItemData.Get(record.item_id);
            if (idata != null && (idata.durability_type == DurabilityType.Spoilage || idata.HasDurability()))
                wearing.Add((uid, record, idata));
        }
    }
}
