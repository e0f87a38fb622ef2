namespace Tindermoss;

/// <summary>
/// The watering tool picked up in hand and clicked on a crop waters it, as the equipped one does;
/// it wears by one use.
/// </summary>
public class ActionWaterHeld : MAction
{
    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot, Selectable select) =>
        base.CanDoAction(character, slot, select) && select.GetComponent<Plant>() != null;

    public override void DoAction(PlayerCharacter character, ItemSlot slot, Selectable select)
    {
        if (character == null || !CanDoAction(character, slot, select)) return;
        if (!ActionTools.TryGetStack(slot, out var inventory, out var stack)) return;
        var tool = stack.GetItem();
        if (tool is not null && tool.durability_type == DurabilityType.UsageCount) inventory.AddDurabilityAt(slot.index, -1f);
        else inventory.RemoveItemAt(slot.index, 1);
        ActionWaterPlant.Pour(character, select.GetComponent<Plant>()!, select);
    }
}
