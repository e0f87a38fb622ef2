/*
 * Serves as a toggle for equipment items: where the slot lies decides whether DoAction puts the
 * item on or takes it off.
 */
namespace Tindermoss;

/// <summary>Equips a carried item, or takes off one shown in an equipment slot.</summary>
public class ActionEquip : SAction
{
    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot)
    {
        var item = slot != null ? slot.GetItem() : null;
        return item is not null && item.type == ItemType.Equipment;
    }

    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null || slot == null || character.Inventory == null) return;
        var inventory = slot.GetInventory();
        // Both tests must hold to unequip, which goes by equip_slot; any other slot equips by
        // inventory and index.
        if (slot is EquipSlotUI eslot && inventory != null && inventory.type == InventoryType.Equipment)
            character.Inventory.UnequipItem(eslot.equip_slot);
        else
            character.Inventory.EquipItem(inventory, slot.index);
    }
}
