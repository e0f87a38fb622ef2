namespace Tindermoss;

/// <summary>Sleeping in a bed: the rates applied while asleep and how much faster game time runs.</summary>
public class ActionSleep : SAction
{
    public float sleep_hp_hour;
    public float sleep_hunger_hour;
    public float sleep_thirst_hour;
    public float sleep_hapiness_hour;
    public float sleep_speed_mult = 8f;

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        if (select.GetComponent<Construction>() != null) character.Sleep(this);
    }
}
