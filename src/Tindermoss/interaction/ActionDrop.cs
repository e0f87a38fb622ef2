namespace Tindermoss;

/// <summary>Puts the slot's stack on the ground at the character's feet.</summary>
public class ActionDrop : SAction
{
    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null || slot == null || character.Inventory == null) return;
        character.Inventory.DropItem(slot.GetInventory(), slot.index);
    }
}
