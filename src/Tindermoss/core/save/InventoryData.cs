using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A container of items in the save state: a sparse map from slot number to stack.
/// The map enumerates in the order slots were added; stack search and group queries follow that order.
/// </summary>
[Serializable]
public class InventoryData
{
    public Dictionary<int, InventoryItemData> items = new();
    public InventoryType type;
    public string uid = "";
    public int size = 99;

    // Stack limit for ids the catalog does not know.
    const int UnknownItemMax = 999;

    public InventoryData() { }

    public InventoryData(InventoryType type, string uid)
    {
        this.type = type;
        this.uid = uid;
    }

    public void FixData()
    {
        items ??= new Dictionary<int, InventoryItemData>();
    }

    public static InventoryData? Get(InventoryType type, string uid) => PlayerData.Get()?.GetInventory(type, uid);
    public static InventoryData? Get(InventoryType type, int player_id) => PlayerData.Get()?.GetInventory(type, player_id);
    public static InventoryData? GetEquip(InventoryType type, int player_id) => PlayerData.Get()?.GetEquipInventory(type, player_id);
    public static bool Exists(string uid) => PlayerData.Get()?.HasInventory(uid) ?? false;

    public InventoryItemData? GetItem(int slot) => items.TryGetValue(slot, out var stack) ? stack : null;

    // ---- adding and removing

    /// <summary>Puts the whole quantity into one slot; returns the slot or -1 when nothing fits.</summary>
    public int AddItem(string item_id, int quantity, float durability, string uid)
    {
        if (quantity <= 0 || string.IsNullOrEmpty(item_id)) return -1;
        var slot = GetFirstItemSlot(item_id, StackMax(item_id) - quantity);
        if (slot >= 0)
            AddItemAt(item_id, slot, quantity, durability, uid);
        return slot;
    }

    /// <summary>The earliest stack of the item holding at most slot_max, else the lowest empty slot.</summary>
    public int GetFirstItemSlot(string item_id, int slot_max)
    {
        foreach (var pair in items)
        {
            var stack = pair.Value;
            if (stack != null && stack.item_id == item_id && stack.quantity <= slot_max)
                return pair.Key;
        }
        return GetFirstEmptySlot();
    }

    public int GetFirstEmptySlot()
    {
        for (var slot = 0; slot < size; slot++)
        {
            if (!items.TryGetValue(slot, out var stack) || stack == null || stack.quantity <= 0)
                return slot;
        }
        return -1;
    }

    /// <summary>Adds to the slot, merging with a stack of the same item at the weighted durability.</summary>
    public void AddItemAt(string item_id, int slot, int quantity, float durability, string uid)
    {
        if (slot < 0 || quantity < 1 || string.IsNullOrEmpty(item_id)) return;
        if (items.TryGetValue(slot, out var old) && old != null && old.quantity > 0)
        {
            if (old.item_id != item_id) return;
            var total = old.quantity + quantity;
            var dura = (old.durability * old.quantity + durability * quantity) / total;
            items[slot] = new InventoryItemData(item_id, total, dura, uid);
            return;
        }
        items[slot] = new InventoryItemData(item_id, quantity, durability, uid);
    }

    /// <summary>Takes the quantity from the item's stacks in map order; more than present empties them all.</summary>
    public void RemoveItem(string item_id, int quantity)
    {
        if (quantity <= 0 || string.IsNullOrEmpty(item_id)) return;
        var plan = new List<(int Slot, int Quantity)>();
        var remaining = quantity;
        foreach (var pair in items)
        {
            if (remaining <= 0) break;
            var stack = pair.Value;
            if (stack == null || stack.item_id != item_id || stack.quantity <= 0) continue;
            var take = Math.Min(remaining, stack.quantity);
            plan.Add((pair.Key, take));
            remaining -= take;
        }
        foreach (var (slot, take) in plan)
            RemoveItemAt(slot, take);
    }

    public void RemoveItemAt(int slot, int quantity)
    {
        if (slot < 0 || quantity < 0) return;
        if (!items.TryGetValue(slot, out var stack) || stack == null || stack.quantity <= 0) return;
        var left = stack.quantity - quantity;
        if (left > 0)
            items[slot] = new InventoryItemData(stack.item_id, left, stack.durability, stack.uid);
        else
            MapOrder.Remove(items, slot);
    }

    public void EquipItem(EquipSlot equip_slot, string item_id, float durability, string uid)
    {
        items[(int)equip_slot] = new InventoryItemData(item_id, 1, durability, uid);
    }

    public void UnequipItem(EquipSlot equip_slot)
    {
        MapOrder.Remove(items, (int)equip_slot);
    }

    // ---- queries

    public int CountItem(string item_id)
    {
        var count = 0;
        foreach (var stack in items.Values)
            if (stack != null && stack.item_id == item_id)
                count += stack.quantity;
        return count;
    }

    public bool HasItem(string item_id, int quantity) => CountItem(item_id) >= quantity;

    public bool IsItemIn(string item_id, int slot)
    {
        var stack = GetItem(slot);
        return stack != null && stack.item_id == item_id && stack.quantity > 0;
    }

    public bool HasEmptySlot() => GetFirstEmptySlot() >= 0;

    public bool CanTakeItem(string item_id, int quantity) =>
        GetFirstItemSlot(item_id, StackMax(item_id) - quantity) >= 0;

    public int CountItemInGroup(GroupData group)
    {
        var count = 0;
        foreach (var stack in items.Values)
        {
            var data = stack?.GetItem();
            if (data != null && data.HasGroup(group))
                count += stack!.quantity;
        }
        return count;
    }

    public bool HasItemInGroup(GroupData group, int quantity) => CountItemInGroup(group) >= quantity;

    public InventoryItemData? GetFirstItemInGroup(GroupData group)
    {
        foreach (var stack in items.Values)
        {
            if (stack == null || stack.quantity <= 0) continue;
            var data = stack.GetItem();
            if (data != null && data.HasGroup(group))
                return stack;
        }
        return null;
    }

    /// <summary>The slot holding the first stack of the group, or -1.</summary>
    public int GetFirstSlotInGroup(GroupData group)
    {
        foreach (var (slot, stack) in items)
        {
            if (stack == null || stack.quantity <= 0) continue;
            var data = stack.GetItem();
            if (data != null && data.HasGroup(group)) return slot;
        }
        return -1;
    }

    /// <summary>Wears (negative value) or mends the stack in the slot; a worn-out stack goes with the next durability pass.</summary>
    public void AddDurabilityAt(int slot, float value)
    {
        if (!items.TryGetValue(slot, out var stack) || stack == null) return;
        items[slot] = new InventoryItemData(stack.item_id, stack.quantity, stack.durability + value, stack.uid);
    }

    public InventoryItemData? GetEquippedItem(EquipSlot equip_slot) => GetItem((int)equip_slot);

    public InventoryItemData? GetEquippedWeapon()
    {
        foreach (var stack in items.Values)
        {
            var data = stack?.GetItem();
            if (data != null && data.IsWeapon())
                return stack;
        }
        return null;
    }

    public ItemData? GetEquippedWeaponData() => GetEquippedWeapon()?.GetItem();

    // ---- wear over time

    /// <summary>
    /// Spoilage wears everywhere, usage time only while equipped. Stacks worn out are replaced by
    /// their empty container, when the item has one.
    /// </summary>
    public void UpdateAllDurability(float game_speed)
    {
        var wear = game_speed * Time.DeltaTime;
        var worn = wornScratch;
        var spent = spentScratch;
        worn.Clear();
        spent.Clear();
        foreach (var pair in items)
        {
            var stack = pair.Value;
            var data = stack?.GetItem();
            if (stack == null || data == null) continue;
            var wears = data.durability_type == DurabilityType.Spoilage
                || (data.durability_type == DurabilityType.UsageTime && type == InventoryType.Equipment);
            if (wears)
            {
                stack = new InventoryItemData(stack.item_id, stack.quantity, stack.durability - wear, stack.uid);
                worn.Add((pair.Key, stack));
            }
            if (data.HasDurability() && stack.durability <= 0f)
                spent.Add((pair.Key, stack, data));
        }

        foreach (var (slot, stack) in worn)
            items[slot] = stack;

        foreach (var (slot, stack, data) in spent)
        {
            RemoveItemAt(slot, stack.quantity);
            var container = data.container_data;
            if (container != null)
                AddItemAt(container.id, slot, stack.quantity, container.durability, UniqueID.GenerateUniqueID(11, 17));
        }
        worn.Clear();
        spent.Clear();
    }

    // Runs every frame for every inventory; reused so the pass allocates only the new stacks.
    static readonly List<(int Slot, InventoryItemData Stack)> wornScratch = new();
    static readonly List<(int Slot, InventoryItemData Stack, ItemData Data)> spentScratch = new();

    int StackMax(string item_id)
    {
        var data = ItemData.Get(item_id);
        return data != null ? data.inventory_max : UnknownItemMax;
    }
}
