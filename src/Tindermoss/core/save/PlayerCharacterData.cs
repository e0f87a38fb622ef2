/*
 * Holds one player's progress in maps that belong to the save state. The static Get goes through
 * the current PlayerData, which creates a missing record, and gives null only while no state is
 * loaded. After a file is read, FixData must run before the other methods touch maps that may have
 * come back null. Attributes are clamped on write to a maximum the caller passes in, while craft
 * and kill counts share helpers that store only totals above zero.
 */
namespace Tindermoss;

/// <summary>Everything kept about one player character: gauges, bonuses, counters, unlocks and pets.</summary>
[Serializable]
public class PlayerCharacterData
{
    public int player_id;
    public Vector3Data position;
    public int xp;
    public int gold;
    public Dictionary<AttributeType, float> attributes = new();
    public Dictionary<BonusType, TimedBonusData> timed_bonus_effects = new();
    public Dictionary<string, int> crafted_count = new();
    public Dictionary<string, int> kill_count = new();
    public Dictionary<string, bool> unlocked_ids = new();
    public Dictionary<string, PlayerPetData> pets = new();

    public PlayerCharacterData() { }

    public PlayerCharacterData(int player_id)
    {
        this.player_id = player_id;
    }

    /// <summary>The record of that player in the current state, created on first use.</summary>
    public static PlayerCharacterData? Get(int player_id) => PlayerData.Get()?.GetPlayerCharacter(player_id);

    public void FixData()
    {
        attributes ??= new Dictionary<AttributeType, float>();
        unlocked_ids ??= new Dictionary<string, bool>();
        timed_bonus_effects ??= new Dictionary<BonusType, TimedBonusData>();
        crafted_count ??= new Dictionary<string, int>();
        kill_count ??= new Dictionary<string, int>();
        pets ??= new Dictionary<string, PlayerPetData>();
    }

    // ---- attributes

    public bool HasAttribute(AttributeType type) => attributes.ContainsKey(type);

    /// <summary>
    /// A missing attribute reads as 0, just like one stored at 0; HasAttribute tells the two apart.
    /// </summary>
    public float GetAttributeValue(AttributeType type) => attributes.TryGetValue(type, out var value) ? value : 0f;

    public void SetAttributeValue(AttributeType type, float value, float max)
    {
        attributes[type] = Clamp(value, max);
    }

    public void AddAttributeValue(AttributeType type, float value, float max)
    {
        // A missing attribute counts from 0. With 90 stored, adding 20 under a max of 100 stores
        // 100, and adding -120 stores 0.
        var current = attributes.TryGetValue(type, out var stored) ? stored + value : value;
        attributes[type] = Clamp(current, max);
    }

    // Clamp to [0, max]; a max below 0 pins the value at 0 rather than throwing like Math.Clamp.
    static float Clamp(float value, float max) => Math.Max(0f, Math.Min(value, max));

    // ---- timed bonuses

    /// <summary>Starts or renews a bonus; a shorter one never cuts a longer running one.</summary>
    public void AddTimedBonus(BonusType type, float value, float duration)
    {
        // The comparison is on time alone: with 30 left at value 2, a new bonus of 10 at value 5
        // is dropped whole, value included. Otherwise the new entry replaces the old one, so
        // values of the same type never add up.
        if (timed_bonus_effects.TryGetValue(type, out var existing) && existing != null && existing.time >= duration)
            return;
        timed_bonus_effects[type] = new TimedBonusData { bonus = type, time = duration, value = value };
    }

    public void RemoveTimedBonus(BonusType type)
    {
        timed_bonus_effects.Remove(type);
    }

    public float GetTotalTimedBonus(BonusType type)
    {
        // An entry whose time has run out may still be in the map, so it has to be read as no
        // bonus.
        if (timed_bonus_effects.TryGetValue(type, out var bonus) && bonus != null && bonus.time > 0f)
            return bonus.value;
        return 0f;
    }

    // ---- progress

    public void GainXP(int xp)
    {
        this.xp += xp;
    }

    public void UnlockID(string id)
    {
        if (!string.IsNullOrEmpty(id))
            unlocked_ids[id] = true;
    }

    public bool IsIDUnlocked(string id) =>
        !string.IsNullOrEmpty(id) && unlocked_ids.TryGetValue(id, out var unlocked) && unlocked;

    public void AddCraftCount(string craft_id, int value) => AddCount(crafted_count, craft_id, value);
    public int GetCraftCount(string craft_id) => GetCount(crafted_count, craft_id);
    public void ResetCraftCount(string craft_id) => RemoveCount(crafted_count, craft_id);
    public void ResetCraftCount() => crafted_count.Clear();

    public void AddKillCount(string craft_id, int value) => AddCount(kill_count, craft_id, value);
    public int GetKillCount(string craft_id) => GetCount(kill_count, craft_id);
    public void ResetKillCount(string craft_id) => RemoveCount(kill_count, craft_id);
    public void ResetKillCount() => kill_count.Clear();

    static void AddCount(Dictionary<string, int> counts, string id, int value)
    {
        if (string.IsNullOrEmpty(id)) return;
        // A total of zero or less drops the entry: 3 stored plus -5 removes the id, and GetCount
        // then reports 0 rather than -2.
        var total = counts.TryGetValue(id, out var stored) ? stored + value : value;
        if (total > 0)
            counts[id] = total;
        else
            counts.Remove(id);
    }

    static int GetCount(Dictionary<string, int> counts, string id) =>
        !string.IsNullOrEmpty(id) && counts.TryGetValue(id, out var count) ? count : 0;

    static void RemoveCount(Dictionary<string, int> counts, string id)
    {
        if (!string.IsNullOrEmpty(id))
            counts.Remove(id);
    }

    // ---- pets

    public void AddPet(string uid, string pet_id)
    {
        if (string.IsNullOrEmpty(uid)) return;
        // A uid already present gets a new record, which discards the old one.
        pets[uid] = new PlayerPetData { pet_id = pet_id, uid = uid };
    }

    public void RemovePet(string uid)
    {
        if (!string.IsNullOrEmpty(uid))
            pets.Remove(uid);
    }
}
