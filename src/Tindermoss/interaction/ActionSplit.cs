namespace Tindermoss;

/// <summary>Splits a stack in two: the smaller half moves to an empty slot with an id of its own.</summary>
public class ActionSplit : SAction
{
    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null || slot == null || slot.GetItem() is null || slot.GetQuantity() <= 1) return false;
        var main = character.InventoryData;
        return main != null && main.HasEmptySlot();
    }

    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null || character.Inventory == null) return;
        if (!ActionTools.TryGetStack(slot, out var inventory, out var stack)) return;
        var half = stack.quantity / 2;
        if (half < 1) return;

        inventory.RemoveItemAt(slot.index, half);
        var target = inventory.CanTakeItem(stack.item_id, half) ? inventory : character.Inventory.GetValidInventory(stack.GetItem(), half);
        var empty = target != null ? target.GetFirstEmptySlot() : -1;
        if (target == null || empty < 0)
        {
            // Nowhere to put it: the half goes back where it came from.
            inventory.AddItemAt(stack.item_id, slot.index, half, stack.durability, stack.uid);
            return;
        }
        target.AddItemAt(stack.item_id, empty, half, stack.durability, UniqueID.GenerateUniqueID(11, 17));
    }
}
