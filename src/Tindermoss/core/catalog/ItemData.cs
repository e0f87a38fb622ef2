/*
 * Describes items and keeps them in two static stores: item_data in load order and item_dict by
 * id. Load refills both, but Get reads only the dictionary, so an item added to the list alone is
 * not found by id. The action searches walk the actions array from the front, so its order decides
 * which action wins when several match.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Anything that fits in an inventory slot.</summary>
public class ItemData : CraftData
{
    public ItemType type;
    public int inventory_max = 20;

    public DurabilityType durability_type;
    public float durability;

    public EquipSlot equip_slot;
    public EquipSide equip_side;
    public int armor;
    public int bag_size;
    public BonusEffectData[] equip_bonus = Array.Empty<BonusEffectData>();

    public WeaponType weapon_type;
    public int damage;
    public float range = 1f;
    public float attack_anim_speed = 1f;
    public float attack_cooldown = 1f;
    public int strike_per_attack;
    public float strike_interval;

    public int eat_hp;
    public int eat_hunger;
    public int eat_thirst;
    public int eat_happiness;
    public BonusEffectData[] eat_bonus = Array.Empty<BonusEffectData>();
    public float eat_bonus_duration;

    public SAction[] actions = Array.Empty<SAction>();

    public int buy_cost;
    public int sell_cost;

    public ItemData? container_data;
    public PlantData? plant_data;
    public ConstructionData? construction_data;
    public CharacterData? character_data;
    public GroupData? projectile_group;

    public GameObject? item_template;
    public GameObject? equipped_template;
    public GameObject? projectile_template;

    public static readonly List<ItemData> item_data = new();
    public static readonly Dictionary<string, ItemData> item_dict = new();

    public bool HasDurability() => durability_type != DurabilityType.None && durability >= 0.1f;

    /// <summary>Remaining durability in percent, 0 to 100.</summary>
    public int GetDurabilityPercent(float current_durability)
    {
        // Written as a negation so that NaN also returns 0, and a zero durability never reaches
        // the division.
        if (!(durability > 0.01f)) return 0;
        // With durability 60, a current value of 45 gives 0.75 and so 75, while 70 is clamped to 1
        // and gives 100. Halves round to the even number: 1 of 8 is 12.5 percent and returns 12.
        var ratio = Math.Clamp(current_durability / durability, 0f, 1f);
        return (int)MathF.Round(ratio * 100f);
    }

    /// <summary>
    /// A weapon_type alone is not enough; the item must also be of type Equipment.
    /// </summary>
    public bool IsWeapon() => type == ItemType.Equipment && weapon_type != WeaponType.None;
    public bool IsMeleeWeapon() => type == ItemType.Equipment && weapon_type == WeaponType.WeaponMelee;
    public bool IsRangedWeapon() => type == ItemType.Equipment && weapon_type == WeaponType.WeaponRanged;

    public bool CanBeDropped() => item_template != null;
    public bool CanBeBuilt() => construction_data is not null || character_data is not null || plant_data is not null;

    /// <summary>The first merge action aimed at a group the other item has.</summary>
    public MAction? FindMergeAction(ItemData? other)
    {
        if (other is null) return null;
        foreach (var action in actions)
            if (action is MAction merge && other.HasGroup(merge.merge_target)) return merge;
        return null;
    }

    /// <summary>The first merge action aimed at a group the object has right now.</summary>
    public MAction? FindMergeAction(Selectable? other)
    {
        if (other == null) return null;
        foreach (var action in actions)
            if (action is MAction merge && other.HasGroup(merge.merge_target)) return merge;
        return null;
    }

    /// <summary>
    /// Only asks each AAction whether it can run for this character and slot; the caller gets the
    /// first that agrees, or null, and nothing is executed here.
    /// </summary>
    public AAction? FindAutoAction(PlayerCharacter character, ItemSlot islot)
    {
        foreach (var action in actions)
            if (action is AAction auto && auto.CanDoAction(character, islot)) return auto;
        return null;
    }

    public static new void Load()
    {
        Catalog.Fill(item_data);
        // Needed before refilling, because TryAdd keeps existing entries and a second Load would
        // otherwise leave the old objects under their ids.
        item_dict.Clear();
        // The loader rejects duplicate ids; the first one wins should a list be filled by hand.
        foreach (var item in item_data)
            item_dict.TryAdd(item.id, item);
    }

    public static new ItemData? Get(string? item_id)
    {
        // A null key would make TryGetValue throw, so a missing id is answered with null first.
        if (string.IsNullOrEmpty(item_id)) return null;
        return item_dict.TryGetValue(item_id, out var item) ? item : null;
    }

    public static new List<ItemData> GetAll() => item_data;
}
