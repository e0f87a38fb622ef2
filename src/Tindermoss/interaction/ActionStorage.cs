namespace Tindermoss;

/// <summary>Opens a chest as soon as the player reaches it.</summary>
public class ActionStorage : AAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select) =>
        select != null && select.GetComponent<Storage>() != null;

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        var storage = select != null ? select.GetComponent<Storage>() : null;
        if (storage != null) storage.OpenStorage(character);
    }
}
