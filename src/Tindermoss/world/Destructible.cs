using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Hit points and death of a world object, and the attack rules the player reads. Interactables
/// look it up at creation. Its hit points live in the save state under its unique id.
/// </summary>
public class Destructible : Behaviour
{
    public int hp = 100;
    public int armor = 0;
    public AttackGroup attack_group = AttackGroup.Neutral;
    public GroupData? required_item;
    public bool attack_melee_only = true;
    public float hit_range = 1f;
    public int xp = 0;
    public float destroy_delay = 0f;
    public GameObject? attack_center;
    public GameObject? hit_fx;
    public GameObject? death_fx;
    public AudioClip? hit_sound;
    public AudioClip? death_sound;

    public Action<PlayerCharacter>? onDamagedByPlayer;
    public Action? onDamaged;
    public Action? onDeath;

    Selectable? select;
    UniqueID? unique_id;
    readonly List<Collider> colliders = new();
    int max_hp;
    bool dead = false;

    protected override void Awake()
    {
        select = GetComponent<Selectable>();
        unique_id = GetComponent<UniqueID>();
        colliders.AddRange(GetComponentsInChildren<Collider>(true));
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
        if (pdata.HasCustomInt(GetHpUID())) hp = pdata.GetCustomInt(GetHpUID());
    }

    // ---- damage and death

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
        var pdata = PlayerData.Get();
        if (pdata != null && HasUID()) pdata.SetCustomInt(GetHpUID(), hp);

        if (select != null && select.IsActive() && select.IsNearCamera(20f))
        {
            if (hit_fx != null) Instantiate(hit_fx, Transform.Position, Quaternion.Identity);
            var audio = TheAudio.Get();
            if (audio != null) audio.PlaySFX("destruct", hit_sound, 0.8f, true);
        }
        onDamaged?.Invoke();
    }

    /// <summary>Death with its rewards: every player gains the experience, then the object dies.</summary>
    public void Kill()
    {
        if (dead) return;
        GiveXPLoot();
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
        if (select != null) select.Destroy(destroy_delay);
        else Destroy(GameObject, destroy_delay);
    }

    public void GiveXPLoot()
    {
        foreach (var player in PlayerCharacter.GetAll())
        {
            var sdata = player != null ? player.SaveData : null;
            if (sdata != null) sdata.GainXP(xp);
        }
    }

    void KillFX()
    {
        if (select == null || !select.IsActive() || !select.IsNearCamera(20f)) return;
        if (death_fx != null) Instantiate(death_fx, Transform.Position, Quaternion.Identity);
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX("destruct", death_sound, 0.8f, true);
    }

    // ---- queries

    public Vector3 GetCenter() => attack_center != null ? attack_center.Transform.Position : Transform.Position + Vector3.UnitY * 0.1f;

    public bool CanBeAttacked() => attack_group != AttackGroup.CantAttack && !dead;
    public bool CanAttackRanged() => CanBeAttacked() && !attack_melee_only;
    public bool IsDead() => dead;
    public int GetMaxHP() => max_hp;
    public Selectable? GetSelectable() => select;
    public bool HasUID() => !string.IsNullOrEmpty(GetUID());
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";
    public string GetHpUID() => HasUID() ? GetUID() + "_hp" : "";

    /// <summary>Nearest among the active interactables with a destructible that the character would attack on a click.</summary>
    public static Destructible? GetNearestAutoAttack(PlayerCharacter character, Vector3 pos, float range)
    {
        Destructible? nearest = null;
        var min = range;
        var combat = character != null ? character.Combat : null;
        if (combat == null) return null;
        foreach (var s in Selectable.GetAllActive())
        {
            if (s == null) continue;
            var destruct = s.GetDestructible();
            if (destruct == null || !combat.CanAutoAttack(destruct)) continue;
            var d = Vector3.Distance(pos, destruct.Transform.Position);
            if (d < min) { min = d; nearest = destruct; }
        }
        return nearest;
    }
}
