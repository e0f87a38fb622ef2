/*
 * Plays the take animation and starts a half-second action whose callback sends the plant to stage
 * 0 with GrowPlant and spawns the loot of its destructible.
 */
namespace Tindermoss;

/// <summary>Cuts a plant back to its first stage and drops what it yields.</summary>
public class ActionCutPlant : AAction
{
    const float Duration = 0.5f;

    public override bool CanDoAction(PlayerCharacter character, Selectable select) =>
        select != null && select.GetComponent<Plant>() != null;

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        var plant = select.GetComponent<Plant>();
        if (plant == null) return;
        character.TriggerAnim(ActionTools.TakeAnim(character), select.GetPosition());
        character.TriggerAction(Duration, () =>
        {
            // The plant can die or vanish during the half second, so it is tested again; otherwise
            // a dead one would still yield loot.
            if (plant == null || plant.IsDead()) return;
            var destruct = plant.GetDestructible();
            plant.GrowPlant(0);
            if (destruct != null)
            {
                ActionTools.Sound("destruct", destruct.death_sound);
                destruct.SpawnLoots();
            }
        });
    }
}
