namespace Tindermoss;

/// <summary>Cuts the item with another one (a knife, say) into a new item.</summary>
public class ActionCut : MAction
{
    public ItemData? cut_item;

    public override void DoAction(PlayerCharacter character, ItemSlot slot, ItemSlot slot_other)
    {
        if (character == null || character.Inventory == null || cut_item is null) return;
        if (!ActionTools.TryGetStack(slot, out var inventory, out _)) return;
        inventory.RemoveItemAt(slot.index, 1);
        character.Inventory.GainItem(cut_item, 1);
    }
}
