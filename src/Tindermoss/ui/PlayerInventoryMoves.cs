namespace Tindermoss;

/// <summary>
/// The player inventory's rules for moving items between slots: stacking, swapping, equipping and
/// unequipping into a chosen slot. Written as extensions so the panels can rely on them; methods of
/// the same shape on the inventory component itself take precedence.
/// </summary>
public static class PlayerInventoryMoves
{
    /// <summary>Moves the whole stack of slot 1 onto slot 2 when both hold the same item and the sum stays below the maximum.</summary>
    public static void CombineItems(this PlayerCharacterInventory moves, InventoryData inventory1, int slot1, InventoryData inventory2, int slot2)
    {
        var pdata = PlayerData.Get();
        var item1 = inventory1.GetItem(slot1);
        var item2 = inventory2.GetItem(slot2);
        if (pdata == null || item1 == null || item2 == null || item1.item_id != item2.item_id) return;
        var idata = ItemData.Get(item1.item_id);
        if (idata is null || item1.quantity + item2.quantity >= idata.inventory_max) return;
        pdata.CombineInventoryItems(inventory1, slot1, inventory2, slot2);
    }

    public static void SwapItems(this PlayerCharacterInventory moves, InventoryData inventory1, int slot1, InventoryData inventory2, int slot2)
    {
        var pdata = PlayerData.Get();
        if (pdata != null) pdata.SwapInventoryItems(inventory1, slot1, inventory2, slot2);
    }

    /// <summary>Equips an equipment item into its own slot; a single item trades places with what was there.</summary>
    public static void EquipItem(this PlayerCharacterInventory moves, InventoryData inventory, int islot)
    {
        var equip = moves.EquipData;
        var entry = inventory.GetItem(islot);
        if (equip == null || entry == null || inventory == equip || entry.quantity <= 0) return;
        var idata = ItemData.Get(entry.item_id);
        if (idata is null || idata.type != ItemType.Equipment || idata.equip_slot <= EquipSlot.None) return;

        var eslot = idata.equip_slot;
        var old = equip.GetEquippedItem(eslot);
        if (old == null)
        {
            equip.EquipItem(eslot, entry.item_id, entry.durability, entry.uid);
            inventory.RemoveItemAt(islot, 1);
            return;
        }
        if (entry.quantity != 1) return;
        inventory.RemoveItemAt(islot, 1);
        equip.UnequipItem(eslot);
        equip.EquipItem(eslot, entry.item_id, entry.durability, entry.uid);
        inventory.AddItemAt(old.item_id, islot, 1, old.durability, old.uid);
    }

    /// <summary>Unequips into a chosen slot: empty or a stack of the same item, else a trade with a fitting single item.</summary>
    public static void UnequipItemTo(this PlayerCharacterInventory moves, InventoryData inventory, EquipSlot eslot, int islot)
    {
        var equip = moves.EquipData;
        var old = equip != null ? equip.GetEquippedItem(eslot) : null;
        if (equip == null || old == null || inventory == equip) return;
        // A bag cannot go into itself.
        if (!string.IsNullOrEmpty(old.uid) && inventory.uid == old.uid) return;

        var target = inventory.GetItem(islot);
        var old_data = ItemData.Get(old.item_id);
        var fits = target == null || target.quantity <= 0
            || (target.item_id == old.item_id && old_data is not null && target.quantity < old_data.inventory_max);
        if (fits)
        {
            equip.UnequipItem(eslot);
            inventory.AddItemAt(old.item_id, islot, 1, old.durability, old.uid);
            return;
        }

        var tdata = ItemData.Get(target!.item_id);
        if (target.quantity != 1 || tdata is null || tdata.type != ItemType.Equipment || tdata.equip_slot != eslot) return;
        inventory.RemoveItemAt(islot, 1);
        equip.UnequipItem(eslot);
        equip.EquipItem(eslot, target.item_id, target.durability, target.uid);
        inventory.AddItemAt(old.item_id, islot, 1, old.durability, old.uid);
    }
}
