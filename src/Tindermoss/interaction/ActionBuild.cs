namespace Tindermoss;

/// <summary>
/// Places the construction or creature a carried item stands for, through build mode and without
/// a recipe's cost; one item leaves the slot once the thing is placed.
/// </summary>
public class ActionBuild : SAction
{
    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        var item = slot != null ? slot.GetItem() : null;
        var craft = character != null ? character.Crafting : null;
        if (item is null || craft == null) return;
        var inventory = slot!.GetInventory();
        var index = slot.index;

        if (item.construction_data is not null)
        {
            var durability = inventory != null && inventory.GetItem(index) is { } stack ? stack.durability : 0f;
            craft.CraftConstructionBuildMode(item.construction_data, false, built =>
            {
                if (!PlacedItems.TakeOne(inventory, index, item)) return;
                var construct = built.GetComponent<Construction>();
                var record = construct != null ? construct.SaveData : null;
                if (item.HasDurability() && record != null) record.durability = durability;
            });
            TheAudio.SFX("craft", item.craft_sound);
        }
        if (item.character_data is not null)
        {
            craft.CraftCharacterBuildMode(item.character_data, false, _ => PlacedItems.TakeOne(inventory, index, item));
            TheAudio.SFX("craft", item.craft_sound);
        }
    }
}
