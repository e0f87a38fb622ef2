namespace Tindermoss;

/// <summary>Tells one's own pet that stays behind to follow again.</summary>
public class ActionPetFollow : SAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var pet = OwnPet(character, select);
        return pet != null && !pet.IsFollow();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        var pet = OwnPet(character, select);
        if (pet != null) pet.Follow();
    }

    /// <summary>The pet on the object when this character is its master, else null.</summary>
    public static Pet? OwnPet(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return null;
        var pet = select.GetComponent<Pet>();
        return pet != null && pet.HasMaster() && pet.GetMasterPlayer() == character.player_id ? pet : null;
    }
}
