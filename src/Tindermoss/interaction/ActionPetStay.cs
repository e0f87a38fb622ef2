namespace Tindermoss;

/// <summary>Tells one's own following pet to stay where it is.</summary>
public class ActionPetStay : SAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var pet = ActionPetFollow.OwnPet(character, select);
        return pet != null && pet.IsFollow();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        var pet = ActionPetFollow.OwnPet(character, select);
        if (pet != null) pet.StopFollow();
    }
}
