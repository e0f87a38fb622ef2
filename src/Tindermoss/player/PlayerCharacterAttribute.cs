using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The player's gauges and the bonus totals the rest of the character reads. So far this answers
/// the bonuses and the speed penalty; the gauge update joins it with the attribute rules.
/// </summary>
public class PlayerCharacterAttribute : Behaviour
{
    public AttributeData[] attributes = Array.Empty<AttributeData>();

    PlayerCharacter? character;
    float move_speed_mult = 1f;
    float attack_mult = 1f;

    protected override void Awake() => character = GetComponent<PlayerCharacter>();

    /// <summary>Equipped items' bonuses plus the timed bonuses of the save record.</summary>
    public float GetBonusEffectTotal(BonusType type)
    {
        if (character == null) return 0f;
        var total = 0f;
        var equip = character.EquipData;
        if (equip != null)
        {
            foreach (var stack in equip.items.Values)
            {
                var item = stack.GetItem();
                if (item == null) continue;
                foreach (var bonus in item.equip_bonus)
                    if (bonus != null && bonus.type == type) total += bonus.value;
            }
        }
        var cdata = character.SaveData;
        if (cdata != null) total += cdata.GetTotalTimedBonus(type);
        return total;
    }

    public float GetSpeedMult() => MathF.Max(move_speed_mult, 0.01f);
    public float GetAttackMult() => MathF.Max(attack_mult, 0.01f);

    public PlayerCharacter? GetCharacter() => character;
}
