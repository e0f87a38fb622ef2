namespace Tindermoss;

/// <summary>Opens a container item: it is used up and what it held is given to the player.</summary>
public class ActionOpen : SAction
{
    public ItemData[] items = System.Array.Empty<ItemData>();

    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null || character.Inventory == null) return;
        if (!ActionTools.TryGetStack(slot, out var inventory, out _)) return;
        // An empty content list would only destroy the container.
        if (!HasContent()) return;
        inventory.RemoveItemAt(slot.index, 1);
        foreach (var item in items)
            if (item is not null) character.Inventory.GainItem(item, 1);
    }

    bool HasContent()
    {
        foreach (var item in items)
            if (item is not null) return true;
        return false;
    }
}
