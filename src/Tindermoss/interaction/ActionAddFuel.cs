/*
 * Gives the fire pit its own wood_add_fuel amount, whichever item is fed, then takes one item from
 * the stack.
 */
namespace Tindermoss;

/// <summary>Feeds one fuel item from a slot into a fire pit.</summary>
public class ActionAddFuel : MAction
{
    public override void DoAction(PlayerCharacter character, ItemSlot slot, Selectable select)
    {
        if (select == null || slot == null) return;
        var firepit = select.GetComponent<Firepit>();
        var inventory = slot.GetInventory();
        var stack = slot.GetInventoryItem();
        // Checked before any change, so no fuel is added unless an item can pay.
        if (firepit == null || inventory == null || stack == null || stack.quantity < 1) return;
        firepit.AddFuel(firepit.wood_add_fuel);
        inventory.RemoveItemAt(slot.index, 1);
    }
}
