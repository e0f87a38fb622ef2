/*
 * Moves one unit out of the provider and swaps one container in the slot for filled_item, added
 * through the inventory the container came from.
 */
namespace Tindermoss;

/// <summary>Fills a container from a provider (a well, a cow) that still holds something.</summary>
public class ActionFillProvider : MAction
{
    public ItemData? filled_item;

    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot, Selectable select)
    {
        if (select == null) return false;
        var provider = select.GetComponent<ItemProvider>();
        // The provider's stock is an extra condition on top of the base merge check.
        return provider != null && provider.GetNbItem() >= 1 && base.CanDoAction(character, slot, select);
    }

    public override void DoAction(PlayerCharacter character, ItemSlot slot, Selectable select)
    {
        if (character == null || character.Inventory == null || filled_item is null) return;
        if (select == null || !select.HasGroup(merge_target)) return;
        var provider = select.GetComponent<ItemProvider>();
        if (provider == null || !provider.HasItem()) return;
        // Last check before anything changes: without a stack to fill, the provider keeps its
        // item.
        if (!ActionTools.TryGetStack(slot, out var inventory, out _)) return;
        provider.RemoveItem();
        provider.PlayTakeSound();
        // Removed before the gain, so a last container can make room for the full one.
        inventory.RemoveItemAt(slot.index, 1);
        character.Inventory.GainItem(inventory, filled_item, 1);
    }
}
