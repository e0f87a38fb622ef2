namespace Tindermoss;

/// <summary>Waters a plant with an equipped watering tool, which wears by one use or is used up.</summary>
public class ActionWaterPlant : AAction
{
    public GroupData? required_item;

    const float Duration = 1f;

    public override bool CanDoAction(PlayerCharacter character, Selectable select) =>
        select != null && select.GetComponent<Plant>() != null && ActionTools.HasEquipped(character, required_item);

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        var plant = select.GetComponent<Plant>();
        var slot = ActionTools.FindEquippedSlot(character, required_item);
        var equip = character.EquipData;
        var tool = equip != null && slot >= 0 ? equip.GetItem(slot) : null;
        var tool_data = tool != null ? tool.GetItem() : null;
        if (plant == null || tool_data is null) return;

        if (tool_data.durability_type == DurabilityType.UsageCount)
            equip!.AddDurabilityAt(slot, -1f);
        else if (character.Inventory != null)
            character.Inventory.RemoveEquipItem(tool_data.equip_slot);

        Pour(character, plant, select);
    }

    /// <summary>The plant is watered, with the gesture and the short wait that go with it.</summary>
    internal static void Pour(PlayerCharacter character, Plant plant, Selectable select)
    {
        plant.Water();
        character.TriggerAnim(ActionTools.WaterAnim(character), select.GetPosition(), Duration);
        character.TriggerProgressAction(Duration);
    }
}
