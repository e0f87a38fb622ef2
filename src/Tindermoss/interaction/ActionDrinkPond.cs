/*
 * Plays the take animation, then after half a second adds the four drink amounts to the
 * character's attributes and shows a notice built from the same fields.
 */
using Tindermoss.Platform;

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
            // Looked up when the action ends, since the character may be gone by then; in that
            // case no gauge changes and no notice appears.
            var attr = character != null ? character.Attributes : null;
            if (attr == null) return;
            attr.AddAttribute(AttributeType.Health, drink_hp);
            attr.AddAttribute(AttributeType.Hunger, drink_hunger);
            attr.AddAttribute(AttributeType.Thirst, drink_thirst);
            attr.AddAttribute(AttributeType.Happiness, drink_happiness);
            NoticeUI.Show(Notice(), NoticeKind.Gain, "meal");
        });
    }

    /// <summary>"Drank water: +25 Thirst, +1 Happiness".</summary>
    public string Notice()
    {
        var parts = new List<string>();
        foreach (var (value, name) in new[] { (drink_thirst, "Thirst"), (drink_hunger, "Hunger"), (drink_hp, "Health"), (drink_happiness, "Happiness") })
        {
            // Rounding affects the text only: a drink_hunger of 0.4 still raises the gauge but
            // becomes 0 here and is left out. A value of -2 brings its own minus sign, so only
            // positive ones get a prefix.
            var n = MathUtil.RoundToInt(value);
            if (n != 0) parts.Add((n > 0 ? "+" : "") + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + name);
        }
        return parts.Count > 0 ? "Drank water: " + string.Join(", ", parts) : "Drank water";
    }
}
