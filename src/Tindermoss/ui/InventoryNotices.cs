using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Tells the player what was gained or lost ("+2 Wood", "-1 Berry") by comparing what the
/// player carries (inventory, equipment and the bags worn) a few times a second. Whatever moved
/// it, a pick-up, a craft, a meal or a drop, shows the same way; moving an item between the
/// player's own slots, or into and out of the chest or pot open on screen, shows nothing.
/// </summary>
public class InventoryNotices : Behaviour
{
    public int player_id;
    public float refresh_rate = 0.25f;

    readonly Dictionary<string, int> carried = new();
    readonly Dictionary<string, int> counted = new();
    // Gains and losses still on screen, so a second pick-up counts up on the same line.
    readonly Dictionary<string, (int amount, float time)> recent = new();
    bool has_snapshot;
    string snapshot_store = "";
    float timer;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < refresh_rate) return;
        timer = 0f;

        var store = OpenStore();
        if (!Count(counted, store))
        {
            has_snapshot = false;
            return;
        }
        // Opening or closing a store changes what is counted, not what the player has.
        if (has_snapshot && store == snapshot_store) Compare();
        carried.Clear();
        foreach (var (id, q) in counted) carried[id] = q;
        has_snapshot = true;
        snapshot_store = store;
    }

    /// <summary>The store the player is filling or emptying right now, or "".</summary>
    string OpenStore()
    {
        var storage = StoragePanel.Get(player_id);
        if (storage != null && storage.IsVisible()) return storage.GetStorageUID();
        var mixing = MixingPanel.Get();
        if (mixing != null && mixing.IsVisible()) return mixing.GetStorageUID();
        return "";
    }

    /// <summary>Totals per item id of everything the player carries and the open store holds; false without a save state.</summary>
    bool Count(Dictionary<string, int> totals, string store)
    {
        totals.Clear();
        var pdata = PlayerData.Get();
        if (pdata == null) return false;
        var main = pdata.GetInventory(InventoryType.Inventory, player_id);
        var equip = pdata.GetEquipInventory(InventoryType.Equipment, player_id);
        Add(totals, main);
        Add(totals, equip);
        // Bags worn hold their own inventory under the bag's unique id.
        if (equip != null)
            foreach (var item in equip.items.Values)
                if (item.uid.Length > 0 && pdata.HasInventory(item.uid))
                    Add(totals, pdata.GetInventory(InventoryType.Bag, item.uid));
        if (store.Length > 0 && pdata.HasInventory(store)) Add(totals, pdata.GetInventory(InventoryType.Storage, store));
        return true;
    }

    static void Add(Dictionary<string, int> totals, InventoryData? inventory)
    {
        if (inventory == null) return;
        foreach (var item in inventory.items.Values)
        {
            if (item == null || item.quantity <= 0 || item.item_id.Length == 0) continue;
            totals[item.item_id] = totals.GetValueOrDefault(item.item_id) + item.quantity;
        }
    }

    void Compare()
    {
        foreach (var (id, q) in counted)
        {
            var before = carried.GetValueOrDefault(id);
            if (q != before) Tell(id, q - before);
        }
        foreach (var (id, before) in carried)
            if (!counted.ContainsKey(id)) Tell(id, -before);
    }

    void Tell(string item_id, int delta)
    {
        var data = ItemData.Get(item_id);
        var title = data != null && data.title.Length > 0 ? data.title : item_id;
        var key = (delta > 0 ? "gain:" : "loss:") + item_id;
        var ui = NoticeUI.Get();
        var now = Time.UnscaledTime;
        var amount = delta;
        if (recent.TryGetValue(key, out var last) && ui != null && now - last.time < ui.duration && ui.GetText(key).Length > 0)
            amount += last.amount;
        recent[key] = (amount, now);
        var text = (amount > 0 ? "+" : "") + amount + " " + title;
        NoticeUI.Show(text, delta > 0 ? NoticeKind.Gain : NoticeKind.Loss, key);
    }
}
