/*
 * Offers taming on an object only while its Pet component reports no master; carrying it out looks
 * the pet up again and passes it the character.
 */
namespace Tindermoss;

/// <summary>Tames a pet that has no master yet.</summary>
public class ActionPetTame : SAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var pet = select != null ? select.GetComponent<Pet>() : null;
        return pet != null && !pet.HasMaster();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        var pet = select != null ? select.GetComponent<Pet>() : null;
        if (pet != null) pet.TamePet(character);
    }
}
