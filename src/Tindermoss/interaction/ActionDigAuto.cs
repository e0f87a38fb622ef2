namespace Tindermoss;

/// <summary>Digs up a dig spot as soon as the player reaches it with a digging tool equipped.</summary>
public class ActionDigAuto : AAction
{
    public GroupData? required_item;

    public override bool CanDoAction(PlayerCharacter character, Selectable select) =>
        DigTool.FindEquipped(character, required_item) >= 0;

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        var spot = select.GetComponent<DigSpot>();
        if (spot == null) return;
        DigTool.PlayDigAnim(character, spot.Transform.Position);
        character.TriggerProgressAction(DigTool.Duration, () =>
        {
            if (spot == null) return;
            spot.Dig();
            DigTool.Wear(character, DigTool.FindEquipped(character, required_item));
        });
    }
}
