/*
 * Hands the kill to the target with KillIn and occupies the character for the same Duration, so
 * the object goes as the character becomes free.
 */
namespace Tindermoss;

/// <summary>Breaks the object at once, with an animation; the character is busy while it goes.</summary>
public class ActionDestroy : AAction
{
    public string animation = "";

    const float Duration = 0.5f;

    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var destruct = select != null ? select.GetDestructible() : null;
        return destruct != null && !destruct.IsDead();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        var destruct = select.GetDestructible();
        // Repeats the test of CanDoAction, so a target that is already dead is not given another
        // KillIn.
        if (destruct == null || destruct.IsDead()) return;
        destruct.KillIn(Duration);
        character.TriggerAnim(animation, select.GetPosition());
        character.TriggerAction(Duration);
    }
}
