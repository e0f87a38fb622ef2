/*
 * Lets a character mount an object's AnimalRide, leaving the mounting itself to the character's
 * RideAnimal.
 */
namespace Tindermoss;

/// <summary>Gets on a rideable creature that is alive.</summary>
public class ActionRide : SAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var animal = select != null ? select.GetComponent<AnimalRide>() : null;
        return animal != null && !animal.IsDead();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        var animal = select != null ? select.GetComponent<AnimalRide>() : null;
        // Death is tested again here, so a creature that died after the action was offered is not
        // mounted.
        if (character != null && animal != null && !animal.IsDead()) character.RideAnimal(animal);
    }
}
