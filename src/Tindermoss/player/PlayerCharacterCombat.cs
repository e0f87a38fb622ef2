using System.Collections;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Health, damage and death of a player character, and its attacks.</summary>
public class PlayerCharacterCombat : Behaviour
{
    public bool can_attack = true;
    public int hand_damage = 5;
    public float attack_range = 1.2f;
    public float attack_cooldown = 1f;
    public float attack_windup = 0.7f;
    public float attack_windout = 0.4f;
    public int base_armor = 0;
    public AudioClip? hit_sound;
    public GameObject? hit_fx;

    /// <summary>An attack begins; the target is null for a shot fired without one.</summary>
    public Action<Destructible?, bool>? onAttack;
    public Action? onDeath;
    public Action? onDamaged;

    PlayerCharacter? character;
    PlayerCharacterAttribute? character_attr;
    Routine? attack_routine;
    float attack_timer;
    bool is_dead;
    bool is_attacking;

    protected override void Awake()
    {
        character = GetComponent<PlayerCharacter>();
        character_attr = GetComponent<PlayerCharacterAttribute>();
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if ((game != null && game.IsPaused()) || is_dead || character == null) return;

        // The cooldown counts from the end of the last attack: it only runs while idle.
        if (!character.IsDoingAction())
            attack_timer += Time.DeltaTime;
    }

    public bool IsDead() => is_dead;
    public bool IsAttacking() => is_attacking;
    public PlayerCharacter? GetCharacter() => character;

    /// <summary>A creature's strike: armour first, then the invulnerability share of what is left.</summary>
    public void TakeDamage(int damage)
    {
        var invulnerable = character_attr != null ? character_attr.GetBonusEffectTotal(BonusType.Invulnerable) : 0f;
        if (is_dead || invulnerable > 0.5f) return;
        var d = Math.Max(damage - GetArmor(), 1);
        var r = (int)MathF.Round(invulnerable * d, MidpointRounding.ToEven);
        if (d - r <= 0) return;

        if (character_attr != null) character_attr.AddAttribute(AttributeType.Health, r - d);
        if (character != null) character.StopSleep();
        var cam = TheCamera.Get();
        if (cam != null) cam.Shake(2f, 0.5f);
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX("player", hit_sound, 0.8f);
        if (hit_fx != null) Instantiate(hit_fx, Transform.Position, Quaternion.Identity);
        onDamaged?.Invoke();
    }

    /// <summary>Base armour plus every equipped item's, then the armour bonus on top.</summary>
    public int GetArmor()
    {
        var a = base_armor;
        var equip = character != null ? character.EquipData : null;
        if (equip != null)
            foreach (var stack in equip.items.Values)
            {
                var idata = stack != null ? stack.GetItem() : null;
                if (idata != null) a += idata.armor;
            }
        var boost = character_attr != null ? character_attr.GetBonusEffectTotal(BonusType.ArmorBoost) : 0f;
        return a + (int)MathF.Round(boost * a, MidpointRounding.ToEven);
    }

    public void Kill()
    {
        if (is_dead) return;
        is_dead = true;
        onDeath?.Invoke();
    }

    // ---- target rules

    /// <summary>Whether this character may attack the target at all (its group and required tool).</summary>
    public bool CanAttack(Destructible? target)
    {
        if (!can_attack || target == null || !target.CanBeAttacked()) return false;
        if (target.attack_group == AttackGroup.Ally && target.required_item == null) return false;
        if (target.required_item == null) return true;
        var equip = character != null ? character.EquipData : null;
        return equip != null && equip.HasItemInGroup(target.required_item, 1);
    }

    /// <summary>Whether a click on the target attacks it rather than interacting with it.</summary>
    public bool CanAutoAttack(Destructible? target)
    {
        if (target == null || !CanAttack(target)) return false;
        if (target.required_item != null) return true;
        if (target.attack_group == AttackGroup.Enemy) return true;
        var select = target.GetSelectable();
        return select == null || !select.CanAutoInteract();
    }

    // ---- firing without a target

    /// <summary>Shoots straight ahead, or where the camera aims in free rotation, with the equipped ranged weapon.</summary>
    public void DoAttackNoTarget()
    {
        if (character == null || character.IsDoingAction() || !HasRangedWeapon()) return;
        attack_timer = -10f;
        attack_routine = StartRoutine(RunAttackNoTarget());
    }

    IEnumerator RunAttackNoTarget()
    {
        var player = character!;
        player.SetDoingAction(true);
        is_attacking = true;

        var cam = TheCamera.Get();
        if (cam != null && cam.IsFreeRotation())
            player.FaceTorward(player.Transform.Position + cam.GetFacingFront());
        onAttack?.Invoke(null, true);
        yield return Wait.Seconds(GetAttackWindup());

        var inventory = player.Inventory;
        if (inventory != null) inventory.UpdateAllEquippedItemsDurability(true, -1f);

        var strikes = GetAttackStrikes();
        var interval = GetAttackStikesInterval();
        while (strikes > 0)
        {
            DoRangedAttackStrike();
            yield return Wait.Seconds(interval);
            strikes--;
        }

        attack_timer = 0f;
        yield return Wait.Seconds(GetAttackWindout());

        player.SetDoingAction(false);
        is_attacking = false;
        attack_routine = null;
    }

    /// <summary>Fires one projectile along the facing (or the camera's aim); uses up one item of ammunition.</summary>
    public void DoRangedAttackStrike()
    {
        var weapon = GetWeapon();
        var inventory = character != null ? character.Inventory : null;
        if (character == null || inventory == null || weapon == null || !weapon.IsRangedWeapon()) return;
        if (weapon.projectile_group == null) return;
        var ammo = inventory.GetFirstItemInGroup(weapon.projectile_group);
        var ammo_data = ammo != null ? ammo.GetItem() : null;
        if (ammo_data == null) return;

        inventory.UseItem(ammo_data, 1);

        var cam = TheCamera.Get();
        var free = cam != null && cam.IsFreeRotation();
        var dir = free ? cam!.GetFacingDir() : character.Transform.Forward;
        if (ammo_data.projectile_template == null) return;

        var pos = GetProjectileSpawnPos();
        var shot = Instantiate(ammo_data.projectile_template, pos, MathUtil.LookRotation(dir, Vector3.UnitY));
        var projectile = shot.GetComponent<Projectile>();
        if (projectile == null) return;
        projectile.shooter = character;
        projectile.dir = MathUtil.SafeNormalize(dir);
        projectile.damage = weapon.damage;
        if (free) projectile.SetInitialCurve(cam!.GetAimDir(character, 10f), 10f);
    }

    /// <summary>Breaks off a running attack; strikes not yet made never happen.</summary>
    public void CancelAttack()
    {
        if (!is_attacking) return;
        attack_timer = 0f;
        is_attacking = false;
        if (character != null)
        {
            character.SetDoingAction(false);
            character.StopAutoMove();
        }
        if (attack_routine != null) StopRoutine(attack_routine);
        attack_routine = null;
    }

    // ---- weapon values

    ItemData? GetWeapon()
    {
        var equip = character != null ? character.EquipData : null;
        return equip != null ? equip.GetEquippedWeaponData() : null;
    }

    public bool HasRangedWeapon()
    {
        var weapon = GetWeapon();
        return weapon != null && weapon.IsRangedWeapon();
    }

    /// <summary>
    /// A ranged weapon with ammunition: the main inventory names the ammunition type (its first item of
    /// the weapon's projectile group) and the inventories together hold at least one of it.
    /// </summary>
    public bool HasRangedProjectile()
    {
        var weapon = GetWeapon();
        if (weapon == null || !weapon.IsRangedWeapon() || weapon.projectile_group == null) return false;
        var main = character != null ? character.InventoryData : null;
        var inventory = character != null ? character.Inventory : null;
        if (main == null || inventory == null) return false;
        var first = main.GetFirstItemInGroup(weapon.projectile_group);
        var ammo = first != null ? first.GetItem() : null;
        return ammo != null && inventory.CountItem(ammo) >= 1;
    }

    public int GetAttackStrikes()
    {
        var weapon = GetWeapon();
        return weapon != null ? Math.Max(weapon.strike_per_attack, 1) : 1;
    }

    public float GetAttackStikesInterval()
    {
        var weapon = GetWeapon();
        return weapon != null ? MathF.Max(weapon.strike_interval, 0.01f) : 0.01f;
    }

    public float GetAttackCooldown()
    {
        var weapon = GetWeapon();
        return (weapon != null ? weapon.attack_cooldown : attack_cooldown) / GetAttackMult();
    }

    public float GetAttackAnimSpeed()
    {
        var weapon = GetWeapon();
        if (weapon != null && weapon.attack_anim_speed > 0.01f) return weapon.attack_anim_speed * GetAttackMult();
        return GetAttackMult();
    }

    // Equipped models do not carry timings of their own yet; the component's values apply.
    public float GetAttackWindup() => attack_windup / GetAttackAnimSpeed();
    public float GetAttackWindout() => attack_windout / GetAttackAnimSpeed();

    /// <summary>Where a shot leaves the character: one unit above it until weapons hang on attachment points.</summary>
    public Vector3 GetProjectileSpawnPos() =>
        (character != null ? character.Transform.Position : Transform.Position) + Vector3.UnitY;

    float GetAttackMult() => character_attr != null ? character_attr.GetAttackMult() : 1f;
}
