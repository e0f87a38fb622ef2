/*
 * Offers itself only while the plant has fruit, then plays the take animation and calls the
 * plant's Harvest when the half-second action ends.
 */
namespace Tindermoss;

/// <summary>Picks the fruit of a plant that has one.</summary>
public class ActionHarvest : AAction
{
    const float Duration = 0.5f;

    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var plant = select != null ? select.GetComponent<Plant>() : null;
        return plant != null && plant.HasFruit();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        var plant = select.GetComponent<Plant>();
        if (plant == null) return;
        character.TriggerAnim(ActionTools.TakeAnim(character), select.GetPosition());
        character.TriggerAction(Duration, () =>
        {
            // The plant may be destroyed during the wait, in which case nothing is harvested.
            if (plant != null) plant.Harvest(character);
        });
    }
}
