namespace Tindermoss;

/// <summary>Drinks from water in the world: a short take, then the gauges rise.</summary>
public class ActionDrinkPond : SAction
{
    public float drink_hp;
    public float drink_hunger;
    public float drink_thirst;
    public float drink_happiness;

    const float Duration = 0.5f;

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        character.TriggerAnim(ActionTools.TakeAnim(character), select.GetPosition());
        character.TriggerAction(Duration, () =>
        {
            var attr = character != null ? character.Attributes : null;
            if (attr == null) return;
            attr.AddAttribute(AttributeType.Health, drink_hp);
            attr.AddAttribute(AttributeType.Hunger, drink_hunger);
            attr.AddAttribute(AttributeType.Thirst, drink_thirst);
            attr.AddAttribute(AttributeType.Happiness, drink_happiness);
        });
    }
}
