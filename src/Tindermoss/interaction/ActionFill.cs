namespace Tindermoss;

/// <summary>Fills an empty container at a water source; the full one takes its place in the same inventory.</summary>
public class ActionFill : MAction
{
    public ItemData? filled_item;

    public override void DoAction(PlayerCharacter character, ItemSlot slot, Selectable select)
    {
        if (character == null || character.Inventory == null || filled_item is null) return;
        if (select == null || !select.HasGroup(merge_target)) return;
        if (!ActionTools.TryGetStack(slot, out var inventory, out _)) return;
        inventory.RemoveItemAt(slot.index, 1);
        character.Inventory.GainItem(inventory, filled_item, 1);
    }
}
