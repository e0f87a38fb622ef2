namespace Tindermoss;

/// <summary>Attacks the object when it can take hits.</summary>
public class ActionAttack : SAction
{
    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        var destruct = select.GetDestructible();
        if (destruct != null) character.Attack(destruct);
    }
}
