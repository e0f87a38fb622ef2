namespace Tindermoss;

/// <summary>
/// Puts a stack into a furnace in whole batches of melt_item_quantity: the furnace takes as many
/// batches as it has room for and only their input leaves the slot.
/// </summary>
public class ActionFurnace : MAction
{
    public ItemData? melt_item;
    public int melt_item_quantity = 1;
    public float duration = 1f;

    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot, Selectable select)
    {
        if (select == null || slot == null || melt_item_quantity <= 0) return false;
        var furnace = select.GetComponent<Furnace>();
        return furnace != null && furnace.CountItemSpace() > 0 && slot.GetItem() is not null;
    }

    public override void DoAction(PlayerCharacter character, ItemSlot slot, Selectable select)
    {
        if (select == null || slot == null || melt_item is null || melt_item_quantity <= 0) return;
        var furnace = select.GetComponent<Furnace>();
        var inventory = slot.GetInventory();
        var stack = slot.GetInventoryItem();
        var item = slot.GetItem();
        if (furnace == null || inventory == null || stack == null || item is null) return;

        var batches = stack.quantity / melt_item_quantity;
        var put = furnace.PutItem(item, melt_item, duration, batches);
        if (put > 0) inventory.RemoveItemAt(slot.index, melt_item_quantity * put);
    }
}
