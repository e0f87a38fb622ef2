using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// What a player character carries. The items live in the save state, looked up by player id
/// every time; this component only owns the rules for moving them.
/// </summary>
public class PlayerCharacterInventory : Behaviour
{
    public int inventory_size = 15;

    public Action<Item>? onTakeItem;
    public Action<Item>? onDropItem;

    PlayerCharacter? character;

    /// <summary>Seconds the character spends picking an item up.</summary>
    public const float TakeDuration = 0.4f;

    protected override void Awake() => character = GetComponent<PlayerCharacter>();

    int PlayerId => character != null ? character.player_id : 0;

    public InventoryData? InventoryData => global::Tindermoss.InventoryData.Get(InventoryType.Inventory, PlayerId);
    public InventoryData? EquipData => global::Tindermoss.InventoryData.GetEquip(InventoryType.Equipment, PlayerId);

    /// <summary>The inventory of the best equipped bag, or null without one.</summary>
    public InventoryData? BagData
    {
        get
        {
            var bag = GetBestEquippedBag();
            return bag != null ? global::Tindermoss.InventoryData.Get(InventoryType.Bag, bag.uid) : null;
        }
    }

    public PlayerCharacter? GetCharacter() => character;

    /// <summary>Among the equipped items with an id, the one with the largest bag; the first wins a tie.</summary>
    public InventoryItemData? GetBestEquippedBag()
    {
        var equip = EquipData;
        if (equip == null) return null;
        InventoryItemData? best = null;
        var best_size = 0;
        foreach (var stack in equip.items.Values)
        {
            if (stack == null || string.IsNullOrEmpty(stack.uid)) continue;
            var idata = stack.GetItem();
            if (idata is not null && idata.bag_size > best_size)
            {
                best = stack;
                best_size = idata.bag_size;
            }
        }
        return best;
    }

    /// <summary>The main inventory, or the bag when only the bag has room for that stack.</summary>
    InventoryData? ChooseInventory(ItemData? idata, int quantity)
    {
        var main = InventoryData;
        if (idata is null) return main;
        var bag = BagData;
        if (bag != null && main != null && !main.CanTakeItem(idata.id, quantity)) return bag;
        return main;
    }

    // ---------- taking world items ----------

    public void TakeItem(Item item)
    {
        if (item == null) return;
        TakeItem(ChooseInventory(item.data, item.quantity), item);
    }

    /// <summary>Picks a world item up with a short action; the take is checked again when it ends.</summary>
    public void TakeItem(InventoryData? inventory, Item item)
    {
        if (item == null || inventory == null || character == null || item.data is null) return;
        if (character.IsDoingAction() || !inventory.CanTakeItem(item.data.id, item.quantity)) return;

        character.FaceTorward(item.Transform.Position);
        onTakeItem?.Invoke(item);
        character.TriggerAction(TakeDuration, () =>
        {
            if (item != null && item.data is not null && inventory.CanTakeItem(item.data.id, item.quantity))
                PutInInventory(inventory, item);
        });
    }

    public void AutoTakeItem(Item item)
    {
        if (item == null) return;
        AutoTakeItem(ChooseInventory(item.data, item.quantity), item);
    }

    /// <summary>Picks a world item up at once (auto-collect); refused while an action runs.</summary>
    public void AutoTakeItem(InventoryData? inventory, Item item)
    {
        if (item == null || inventory == null || character == null || item.data is null) return;
        if (character.IsDoingAction() || !inventory.CanTakeItem(item.data.id, item.quantity)) return;
        PutInInventory(inventory, item);
    }

    /// <summary>The stack keeps its unique id and the wear its dropped-item record holds.</summary>
    static void PutInInventory(InventoryData inventory, Item item)
    {
        var idata = item.data!;
        var sdata = item.SaveData;
        var durability = sdata != null ? sdata.durability : idata.durability;
        inventory.AddItem(idata.id, item.quantity, durability, item.GetUID());
        item.TakeItem();
    }

    // ---------- gaining new items ----------

    public void GainItem(ItemData? item, int quantity = 1)
    {
        if (item is null || character == null) return;
        GainItem(ChooseInventory(item, quantity), item, quantity, character.GetPosition());
    }

    public void GainItem(ItemData? item, int quantity, Vector3 source_pos)
    {
        if (item is null) return;
        GainItem(ChooseInventory(item, quantity), item, quantity, source_pos);
    }

    public void GainItem(InventoryData? inventory, ItemData? item, int quantity)
    {
        if (character == null) return;
        GainItem(inventory, item, quantity, character.GetPosition());
    }

    /// <summary>
    /// New items with full durability and a fresh unique id. What the inventory cannot hold is put
    /// on the ground at the character's feet; into the equipment, the item is equipped in its own slot.
    /// source_pos is where the fly-to-slot effect starts once item effects exist.
    /// </summary>
    public void GainItem(InventoryData? inventory, ItemData? item, int quantity, Vector3 source_pos)
    {
        if (item is null || character == null || quantity <= 0) return;
        if (inventory == null || !inventory.CanTakeItem(item.id, quantity))
        {
            Item.Create(item, character.GetPosition(), quantity);
            return;
        }

        var uid = UniqueID.GenerateUniqueID(11, 17);
        if (inventory.type == InventoryType.Equipment)
            inventory.EquipItem(item.equip_slot, item.id, item.durability, uid);
        else
            inventory.AddItem(item.id, quantity, item.durability, uid);
    }

    // ---------- dropping ----------

    /// <summary>
    /// Puts a whole stack on the ground at the character's feet, keeping its wear and unique id.
    /// Items that cannot lie on the ground stay where they are.
    /// </summary>
    public void DropItem(InventoryData? inventory, int slot)
    {
        if (inventory == null || character == null) return;
        var stack = inventory.GetItem(slot);
        if (stack == null || stack.quantity <= 0) return;
        var idata = stack.GetItem();
        if (idata is null || !idata.CanBeDropped()) return;

        // Created first: a stack whose world item could not be made is kept, not lost.
        var dropped = Item.Create(idata, character.GetPosition(), stack.quantity, stack.durability, stack.uid);
        if (dropped == null) return;
        inventory.RemoveItemAt(slot, stack.quantity);
        var ui = PlayerUI.Get(character.player_id);
        if (ui != null) ui.CancelSelection();
        onDropItem?.Invoke(dropped);
    }

    // ---------- using up ----------

    /// <summary>Consumes one unit at a time: from the main inventory, else the equipment, else the bag.</summary>
    public void UseItem(ItemData? item, int quantity = 1)
    {
        if (item is null) return;
        for (var i = 0; i < quantity; i++)
        {
            var source = FirstHolding(inv => inv.HasItem(item.id, 1));
            if (source != null) UseItem(source, item, 1);
        }
    }

    public void RemoveItem(ItemData? item, int quantity = 1) => UseItem(item, quantity);

    /// <summary>Removes the items; what they came in (a bowl, say) stays behind in the same inventory.</summary>
    public void UseItem(InventoryData? inventory, ItemData? item, int quantity)
    {
        if (inventory == null || item is null || quantity <= 0) return;
        inventory.RemoveItem(item.id, quantity);
        var container = item.container_data;
        if (container is not null)
            inventory.AddItem(container.id, quantity, container.durability, UniqueID.GenerateUniqueID(11, 17));
    }

    InventoryData? FirstHolding(Func<InventoryData, bool> holds)
    {
        var main = InventoryData;
        if (main != null && holds(main)) return main;
        var equip = EquipData;
        if (equip != null && holds(equip)) return equip;
        var bag = BagData;
        if (bag != null && holds(bag)) return bag;
        return null;
    }

    /// <summary>Equipped items of usage-count durability wear by value; weapon picks weapons or the rest.</summary>
    public void UpdateAllEquippedItemsDurability(bool weapon, float value)
    {
        var equip = EquipData;
        if (equip == null) return;
        var worn = new List<(int Slot, InventoryItemData Stack)>();
        foreach (var (slot, stack) in equip.items)
        {
            var idata = stack != null ? stack.GetItem() : null;
            if (stack == null || idata is null || idata.IsWeapon() != weapon) continue;
            if (idata.durability_type == DurabilityType.UsageCount)
                worn.Add((slot, new InventoryItemData(stack.item_id, stack.quantity, stack.durability + value, stack.uid)));
        }
        foreach (var (slot, stack) in worn)
            equip.items[slot] = stack;
    }

    // ---------- queries ----------

    /// <summary>Units of the item in the main inventory, the equipment and the bag together.</summary>
    public int CountItem(ItemData? item)
    {
        if (item is null) return 0;
        var count = 0;
        foreach (var inv in new[] { InventoryData, EquipData, BagData })
            if (inv != null) count += inv.CountItem(item.id);
        return count;
    }

    public bool HasItem(ItemData? item, int quantity = 1) => CountItem(item) >= quantity;

    /// <summary>The first stack of the group in the main inventory, else the equipment, else the bag.</summary>
    public InventoryItemData? GetFirstItemInGroup(GroupData group)
    {
        var source = FirstHolding(inv => inv.GetFirstItemInGroup(group) != null);
        return source != null ? source.GetFirstItemInGroup(group) : null;
    }
}
