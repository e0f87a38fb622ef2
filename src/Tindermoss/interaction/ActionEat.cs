/*
 * Accepts only consumable items and passes the slot's inventory and index to the character's
 * EatItem, which does the rest.
 */
namespace Tindermoss;

/// <summary>Eats or drinks one of the slot's food.</summary>
public class ActionEat : SAction
{
    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot)
    {
        // A missing slot counts as no item, so the action is refused.
        var item = slot != null ? slot.GetItem() : null;
        return item is not null && item.type == ItemType.Consumable;
    }

    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null || slot == null || character.Inventory == null) return;
        character.Inventory.EatItem(slot.GetInventory(), slot.index);
    }
}
