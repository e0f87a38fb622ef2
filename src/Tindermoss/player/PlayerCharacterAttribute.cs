using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The player's gauges: each moves by its rate per game hour plus its paired bonus, an empty one
/// slows, weakens or hurts the character, sleeping applies the bed's rates, and the character dies
/// when health runs out. Also answers the bonus totals the rest of the character reads. The values
/// live in the save record; this only changes them.
/// </summary>
public class PlayerCharacterAttribute : Behaviour
{
    public AttributeData[] attributes = Array.Empty<AttributeData>();

    /// <summary>Below this a gauge counts as empty, and health as run out.</summary>
    const float Empty = 0.01f;

    PlayerCharacter? character;
    float move_speed_mult = 1f;
    float attack_mult = 1f;
    bool depleting;

    protected override void Awake() => character = GetComponent<PlayerCharacter>();

    protected override void Start()
    {
        // Gauges loaded from a save keep their values; new ones begin at their start value.
        var cdata = CharacterData;
        if (cdata == null) return;
        foreach (var attr in attributes)
            if (attr is not null && !cdata.HasAttribute(attr.type))
                cdata.SetAttributeValue(attr.type, attr.start_value, attr.max_value);
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused() || character == null || character.IsDead()) return;
        var cdata = CharacterData;
        if (cdata == null) return;

        var h = game.GameHoursThisFrame();

        foreach (var attr in attributes)
        {
            if (attr is null) continue;
            var bonus_type = BonusEffectData.GetAttributeBonusType(attr.type);
            var bonus = bonus_type != BonusType.None ? GetBonusEffectTotal(bonus_type) : 0f;
            AddAttribute(attr.type, h * (attr.value_per_hour + bonus));
        }

        move_speed_mult = 1f;
        attack_mult = 1f;
        depleting = false;
        foreach (var attr in attributes)
        {
            if (attr is null || GetAttributeValue(attr.type) >= Empty) continue;
            move_speed_mult *= attr.deplete_move_mult;
            attack_mult *= attr.deplete_attack_mult;
            AddAttribute(AttributeType.Health, attr.deplete_hp_loss * h);
            if (attr.deplete_hp_loss < 0f) depleting = true;
        }

        if (GetAttributeValue(AttributeType.Health) < Empty && character.Combat != null)
            character.Combat.Kill();

        var sleep = character.IsSleeping() ? character.GetSleepTarget() : null;
        if (sleep is not null)
        {
            AddAttribute(AttributeType.Health, sleep.sleep_hp_hour * h);
            AddAttribute(AttributeType.Hunger, sleep.sleep_hunger_hour * h);
            AddAttribute(AttributeType.Thirst, sleep.sleep_thirst_hour * h);
            AddAttribute(AttributeType.Happiness, sleep.sleep_hapiness_hour * h);
        }
    }

    // ---------- gauges ----------

    public float GetAttributeValue(AttributeType type)
    {
        var cdata = CharacterData;
        return cdata != null ? cdata.GetAttributeValue(type) : 0f;
    }

    public AttributeData? GetAttribute(AttributeType type)
    {
        foreach (var attr in attributes)
            if (attr is not null && attr.type == type) return attr;
        return null;
    }

    /// <summary>The gauge's maximum; 100 for a gauge this character does not have.</summary>
    public float GetAttributeMax(AttributeType type)
    {
        var attr = GetAttribute(type);
        return attr is not null ? attr.max_value : 100f;
    }

    public void AddAttribute(AttributeType type, float value)
    {
        var cdata = CharacterData;
        if (cdata != null) cdata.AddAttributeValue(type, value, GetAttributeMax(type));
    }

    public void SetAttribute(AttributeType type, float value)
    {
        var cdata = CharacterData;
        if (cdata != null) cdata.SetAttributeValue(type, value, GetAttributeMax(type));
    }

    public void GainXP(int xp)
    {
        var cdata = CharacterData;
        if (cdata != null) cdata.GainXP(xp);
    }

    // ---------- bonuses ----------

    /// <summary>Equipped items' bonuses, auras the character stands inside and the timed bonuses of the save record.</summary>
    public float GetBonusEffectTotal(BonusType type)
    {
        if (character == null) return 0f;
        var total = 0f;
        var equip = character.EquipData;
        if (equip != null)
        {
            foreach (var stack in equip.items.Values)
            {
                var item = stack != null ? stack.GetItem() : null;
                if (item == null) continue;
                foreach (var bonus in item.equip_bonus)
                    if (bonus != null && bonus.type == type) total += bonus.value;
            }
        }

        var pos = character.Transform.Position;
        foreach (var aura in BonusAura.GetAll())
        {
            if (aura == null || aura.effect is null || aura.effect.type != type) continue;
            if (System.Numerics.Vector3.Distance(aura.Transform.Position, pos) < aura.range) total += aura.effect.value;
        }

        var cdata = CharacterData;
        if (cdata != null) total += cdata.GetTotalTimedBonus(type);
        return total;
    }

    public float GetSpeedMult() => MathF.Max(move_speed_mult, 0.01f);
    public float GetAttackMult() => MathF.Max(attack_mult, 0.01f);
    public bool IsDepletingHP() => depleting;

    public PlayerCharacter? GetCharacter() => character;

    public PlayerCharacterData? CharacterData => character != null ? character.SaveData : null;
}
