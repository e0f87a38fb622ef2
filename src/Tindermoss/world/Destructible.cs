using System.Collections;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Hit points of a world object: damage after armour, regeneration over game time, a shake and a
/// health bar when hit, and on death its loot, experience, storage content and removal from the
/// save state. Its hit points live in the save state under its unique id + "_hp".
/// </summary>
public class Destructible : Behaviour
{
    public int hp = 100;
    public int armor = 0;
    public float hp_regen = 0f;
    public AttackGroup attack_group = AttackGroup.Neutral;
    public GroupData? team_group;
    public GroupData? required_item;
    public bool attack_melee_only = true;
    public float hit_range = 1f;
    public int xp = 0;
    public SData[] loots = Array.Empty<SData>();
    public bool shake_on_hit = true;
    public float destroy_delay = 0f;
    public GameObject? attack_center;
    public GameObject? hp_bar;
    public GameObject? hit_fx;
    public GameObject? death_fx;
    public AudioClip? hit_sound;
    public AudioClip? death_sound;

    public Action<Character>? onDamagedByCharacter;
    public Action<PlayerCharacter>? onDamagedByPlayer;
    public Action? onDamaged;
    public Action? onDeath;

    /// <summary>Feedback of objects further than this from the camera target is skipped.</summary>
    const float FxRange = 20f;

    bool dead = false;
    Selectable? select;
    UniqueID? unique_id;
    Collider[] colliders = Array.Empty<Collider>();
    int max_hp;
    float hp_regen_val;
    // Made per copy in Awake: a template's copies share the objects their fields point at.
    DestructibleShake shake = new();
    HPBar? hbar;

    protected override void Awake()
    {
        shake = new DestructibleShake { Center = Transform.Position };
        unique_id = GetComponent<UniqueID>();
        select = GetComponent<Selectable>();
        colliders = GetComponentsInChildren<Collider>(true);
        max_hp = hp;
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (pdata == null || !HasUID()) return;
        if (pdata.IsObjectRemoved(GetUID()))
        {
            Destroy(GameObject);
            return;
        }
        var key = GetHpUID();
        if (pdata.HasCustomInt(key)) hp = pdata.GetCustomInt(key);
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game != null && game.IsPaused()) return;

        if (shake.IsShaking) Transform.Position = shake.Step(Transform.Position, Time.DeltaTime);

        if (hp > 0 && hp < max_hp && hbar == null && hp_bar != null)
        {
            var bar = Instantiate(hp_bar, Transform);
            hbar = bar.GetComponent<HPBar>();
            if (hbar != null) hbar.target = this;
        }

        // One hit point per game hour, whatever the rate above the switch value.
        if (!dead && hp_regen > 0.01f && hp < max_hp && game != null)
        {
            hp_regen_val += game.GameHoursThisFrame();
            if (hp_regen_val >= 1f)
            {
                hp += 1;
                hp_regen_val -= 1f;
            }
        }
    }

    // ---------- damage and death ----------

    public void TakeDamage(Character? attacker, int damage)
    {
        if (dead) return;
        ApplyDamage(damage);
        if (attacker != null) onDamagedByCharacter?.Invoke(attacker);
        if (hp <= 0) Kill();
    }

    public void TakeDamage(PlayerCharacter? attacker, int damage)
    {
        if (dead) return;
        ApplyDamage(damage);
        if (attacker != null) onDamagedByPlayer?.Invoke(attacker);
        if (hp <= 0) Kill();
    }

    public void TakeDamage(int damage)
    {
        if (dead) return;
        ApplyDamage(damage);
        if (hp <= 0) Kill();
    }

    /// <summary>Every hit takes at least one hit point, whatever the armour.</summary>
    protected void ApplyDamage(int damage)
    {
        if (dead) return;
        hp -= Math.Max(damage - armor, 1);
        SaveHP();

        if (shake_on_hit) ShakeFX(1f, 0.2f);

        if (IsFxVisible())
        {
            if (hit_fx != null) Instantiate(hit_fx, Transform.Position, Quaternion.Identity);
            PlaySound(hit_sound);
        }
        onDamaged?.Invoke();
    }

    public void Heal(int value)
    {
        if (dead) return;
        hp = Math.Min(hp + value, max_hp);
        SaveHP();
    }

    /// <summary>Death with its rewards: loot, experience, the storage content and the death effects.</summary>
    public void Kill()
    {
        if (dead) return;
        SpawnLoots();
        GiveXPLoot();
        DropStorage();
        KillFX();
        KillNoLoot();
    }

    /// <summary>Death without rewards: stops colliding at once and is removed from the save state.</summary>
    public void KillNoLoot()
    {
        if (dead) return;
        hp = 0;
        dead = true;
        foreach (var c in colliders)
            if (c != null) c.Enabled = false;

        var pdata = PlayerData.Get();
        if (pdata != null && HasUID())
        {
            pdata.RemoveObject(GetUID());
            pdata.RemoveSpawnedObject(GetUID());
            pdata.RemoveCustomInt(GetHpUID());
        }

        onDeath?.Invoke();

        // The interactable runs its own destroy callback at once; the object goes after the delay.
        if (select != null) select.Destroy(destroy_delay);
        else Destroy(GameObject, destroy_delay);
    }

    public void KillIn(float delay) => StartRoutine(KillInRoutine(delay));

    IEnumerator KillInRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        Kill();
    }

    // ---------- rewards ----------

    public void SpawnLoots()
    {
        foreach (var entry in loots)
            SpawnLoot(entry, 1);
    }

    /// <summary>Drops one entry around the object; a loot table draws first and then picks its own spot.</summary>
    public void SpawnLoot(SData? item, int quantity)
    {
        if (quantity < 1 || item == null) return;
        var pos = GetLootRandomPos();
        switch (item)
        {
            case LootData loot:
                if (Rng.Range(0f, 1f) <= loot.probability) SpawnLoot(loot.item, loot.quantity);
                break;
            case ItemData idata:
                Item.Create(idata, pos, quantity);
                break;
            default:
                // Constructions, plants and spawnables come one at a time, whatever the quantity.
                SObject.Create(item, pos);
                break;
        }
    }

    public void GiveXPLoot()
    {
        foreach (var player in PlayerCharacter.GetAll())
        {
            var sdata = player != null ? player.SaveData : null;
            if (sdata != null) sdata.GainXP(xp);
        }
    }

    /// <summary>Spills a storage's content around the object; the storage record itself is kept.</summary>
    public void DropStorage()
    {
        var pdata = PlayerData.Get();
        // Only look: asking the save state for an inventory would create an empty one.
        if (pdata == null || !HasUID() || !pdata.HasInventory(GetUID())) return;
        var storage = pdata.GetInventory(InventoryType.Storage, GetUID());
        if (storage == null || storage.type != InventoryType.Storage) return;
        foreach (var stack in storage.items.Values)
        {
            var idata = stack != null ? stack.GetItem() : null;
            if (idata == null || stack!.quantity <= 0) continue;
            Item.Create(idata, GetLootRandomPos(), stack.quantity, stack.durability, stack.uid);
        }
    }

    void KillFX()
    {
        if (!IsFxVisible()) return;
        if (death_fx != null) Instantiate(death_fx, Transform.Position, Quaternion.Identity);
        PlaySound(death_sound);
    }

    /// <summary>A point on a ring 0.5 to 1 unit around the object, at its height.</summary>
    public Vector3 GetLootRandomPos()
    {
        var radius = Rng.Range(0.5f, 1f);
        var angle = Rng.Range(0f, 360f) * MathF.PI / 180f;
        return Transform.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
    }

    // ---------- effects ----------

    public void ShakeFX(float intensity, float duration) => shake.Begin(Transform.Position, intensity, duration);

    bool IsFxVisible() => select != null && select.IsActive() && select.IsNearCamera(FxRange);

    static void PlaySound(AudioClip? clip)
    {
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX("destruct", clip, 0.8f, true);
    }

    void SaveHP()
    {
        var pdata = PlayerData.Get();
        if (pdata != null && HasUID()) pdata.SetCustomInt(GetHpUID(), hp);
    }

    // ---------- queries ----------

    public Vector3 GetCenter() => attack_center != null ? attack_center.Transform.Position : Transform.Position + Vector3.UnitY * 0.1f;

    public bool CanBeAttacked() => attack_group != AttackGroup.CantAttack && !dead;
    public bool CanAttackRanged() => CanBeAttacked() && !attack_melee_only;
    public bool IsDead() => dead;
    public bool IsShaking() => shake.IsShaking;
    public int GetMaxHP() => max_hp;
    public Selectable? GetSelectable() => select;
    public bool HasUID() => unique_id != null && unique_id.HasUID();
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";
    public string GetHpUID() => HasUID() ? unique_id!.GetSubUID("hp") : "";

    /// <summary>Nearest active interactable with a destructible strictly inside the range; the earlier one keeps a tie.</summary>
    public static Destructible? GetNearest(Vector3 pos, float range) =>
        NearestOfActive(pos, range, static s => s.IsActive());

    /// <summary>Nearest among the active interactables with a destructible that the character would attack on a click.</summary>
    public static Destructible? GetNearestAutoAttack(PlayerCharacter character, Vector3 pos, float range)
    {
        var combat = character != null ? character.Combat : null;
        if (combat == null) return null;
        return NearestOfActive(pos, range, s => combat.CanAutoAttack(s.GetDestructible()));
    }

    /// <summary>As GetNearestAutoAttack, among the living hostile (Enemy group) creatures only.</summary>
    public static Destructible? GetNearestAutoAttackEnemy(PlayerCharacter character, Vector3 pos, float range)
    {
        var combat = character != null ? character.Combat : null;
        if (combat == null) return null;
        return NearestOfActive(pos, range, s =>
        {
            var destruct = s.GetDestructible();
            return destruct != null && destruct.attack_group == AttackGroup.Enemy && s.GetCharacter() != null && combat.CanAutoAttack(destruct);
        });
    }

    /// <summary>Over the active selectables that have a destructible and pass the test, by the destructible's distance.</summary>
    static Destructible? NearestOfActive(Vector3 pos, float range, Func<Selectable, bool> keep)
    {
        var nearest = Selectable.Nearest(Selectable.GetAllActive(), range, s =>
        {
            var destruct = s.GetDestructible();
            if (destruct == null || !keep(s)) return null;
            return Vector3.Distance(pos, destruct.Transform.Position);
        });
        return nearest != null ? nearest.GetDestructible() : null;
    }
}
