namespace Tindermoss;

/// <summary>
/// Picks up something the player built and places it elsewhere, for nothing: the preview follows
/// the pointer as for a new build, and it keeps what it holds. What was part of the scene stays.
/// </summary>
public class ActionMove : SAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var construct = select != null ? select.GetComponent<Construction>() : null;
        return character != null && character.Crafting != null && construct != null && construct.data is not null
            && construct.IsBuilt() && construct.SaveData != null;
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (!CanDoAction(character, select)) return;
        character.Crafting!.MoveConstruction(select.GetComponent<Construction>());
    }
}
