namespace Tindermoss;

/// <summary>
/// Digging with the equipped tool where the player stands: the nearest dig spot in reach, else the
/// nearest plant (uprooted). The tool wears either way.
/// </summary>
public class ActionDig : SAction
{
    public float dig_range = 2f;

    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot) => slot is EquipSlotUI;

    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null || slot == null) return;
        var pos = character.GetPosition();
        var spot = DigSpot.GetNearest(pos, dig_range);
        var plant = Plant.GetNearest(pos, dig_range);
        var face = spot != null ? spot.Transform.Position : plant != null ? plant.Transform.Position : pos;
        var equip_slot = slot.index;
        DigTool.PlayDigAnim(character, face);
        character.TriggerProgressAction(DigTool.Duration, () =>
        {
            if (spot != null) spot.Dig();
            else if (plant != null) plant.Kill();
            DigTool.Wear(character, equip_slot);
        });
    }
}
