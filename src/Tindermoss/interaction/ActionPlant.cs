namespace Tindermoss;

/// <summary>Sows the plant a carried seed stands for, through build mode; one seed is used once it is placed.</summary>
public class ActionPlant : SAction
{
    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot)
    {
        var item = slot != null ? slot.GetItem() : null;
        return item is not null && item.plant_data is not null;
    }

    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        var item = slot != null ? slot.GetItem() : null;
        var craft = character != null ? character.Crafting : null;
        if (item is null || item.plant_data is null || craft == null) return;
        var inventory = slot!.GetInventory();
        var index = slot.index;
        craft.CraftPlantBuildMode(item.plant_data, 0, false, _ => PlacedItems.TakeOne(inventory, index, item));
        TheAudio.SFX("craft", item.craft_sound);
    }
}
