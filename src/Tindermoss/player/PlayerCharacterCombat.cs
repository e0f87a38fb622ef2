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
    public AudioClip? death_sound;
    public GameObject? death_fx;

    /// <summary>An attack begins; the target is null for a shot fired without one.</summary>
    public Action<Destructible?, bool>? onAttack;
    /// <summary>A melee strike landed on its target.</summary>
    public Action<Destructible>? onAttackHit;
    public Action? onDeath;
    public Action? onDamaged;

    PlayerCharacter? character;
    PlayerCharacterAttribute? character_attr;
    Routine? attack_routine;
    float attack_timer;
    bool is_dead;
    bool is_attacking;
    // This component, not a stuck walk, stopped the walk to the target.
    bool paused_for_target;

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

        var target = character.GetAutoAttackTarget();
        if (target == null || character.IsDoingAction())
        {
            if (target == null) paused_for_target = false;
            return;
        }
        if (IsAttackTargetInRange(target))
        {
            // Paused, not stopped: the target stays chosen for the next attack.
            character.FaceTorward(target.Transform.Position);
            character.PauseAutoMove();
            paused_for_target = true;
            if (attack_timer > GetAttackCooldown())
                DoAttack(target);
        }
        else if (paused_for_target)
        {
            // A target that stepped back out of reach (a wolf falling back after its bite) is followed
            // again, as a fresh click on it would; a walk that stopped on its own stays stopped.
            paused_for_target = false;
            character.ResumeAutoMove();
        }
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
        var r = MathUtil.RoundToInt(invulnerable * d);
        if (d - r <= 0) return;

        if (character_attr != null) character_attr.AddAttribute(AttributeType.Health, r - d);
        var inventory = character != null ? character.Inventory : null;
        if (inventory != null) inventory.UpdateAllEquippedItemsDurability(false, -1f);
        if (character != null && character.IsSleeping())
        {
            character.StopSleep();
            NoticeUI.Show("Woken by an attack!", NoticeKind.Bad, "sleep");
        }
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
        return a + MathUtil.RoundToInt(boost * a);
    }

    /// <summary>Dies once; the game manager notices and shows the game-over screen.</summary>
    public void Kill()
    {
        if (is_dead) return;
        if (character != null) character.StopMove();
        is_dead = true;
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX("player", death_sound, 0.8f);
        if (death_fx != null) Instantiate(death_fx, Transform.Position, Quaternion.Identity);
        onDeath?.Invoke();
    }

    // ---- kill counts

    public int CountTotalKilled(CraftData? craftable)
    {
        var data = character != null ? character.SaveData : null;
        return craftable != null && data != null ? data.GetKillCount(craftable.id) : 0;
    }

    public void ResetKillCount(CraftData? craftable)
    {
        var data = character != null ? character.SaveData : null;
        if (craftable != null && data != null) data.ResetKillCount(craftable.id);
    }

    public void ResetKillCount()
    {
        var data = character != null ? character.SaveData : null;
        if (data != null) data.ResetKillCount();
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

    public bool IsAttackTargetInRange(Destructible? target)
    {
        if (target == null || character == null) return false;
        return Vector3.Distance(target.Transform.Position, character.Transform.Position) < GetTargetAttackRange(target);
    }

    public float GetTargetAttackRange(Destructible target) => GetAttackRange(target) + target.hit_range;

    // ---- attacking a target

    /// <summary>Starts the timed attack on the target; the character is busy until it ends.</summary>
    public void DoAttack(Destructible? resource)
    {
        if (character == null || is_dead || character.IsDoingAction()) return;
        attack_timer = -10f;
        attack_routine = StartRoutine(RunAttack(resource));
    }

    IEnumerator RunAttack(Destructible? target)
    {
        var player = character!;
        player.SetDoingAction(true);
        is_attacking = true;

        var is_ranged = CanWeaponAttackRanged(target);
        onAttack?.Invoke(target, is_ranged);
        if (target != null) player.FaceTorward(target.Transform.Position);
        yield return Wait.Seconds(GetAttackWindup());

        var inventory = player.Inventory;
        if (inventory != null) inventory.UpdateAllEquippedItemsDurability(true, -1f);

        // Counted once: a weapon swapped mid-attack does not change how many strikes this one has.
        var strikes = GetAttackStrikes(target);
        var interval = GetAttackStikesInterval(target);
        while (strikes > 0)
        {
            DoAttackStrike(target, is_ranged);
            yield return Wait.Seconds(interval);
            strikes--;
        }

        attack_timer = 0f;
        yield return Wait.Seconds(GetAttackWindout());

        player.SetDoingAction(false);
        is_attacking = false;
        attack_routine = null;
    }

    /// <summary>One strike: an arrow at the target, or a blow if it is still within reach.</summary>
    public void DoAttackStrike(Destructible? target, bool is_ranged)
    {
        if (character == null || target == null) return;
        var weapon = GetWeapon();
        if (is_ranged && weapon != null)
        {
            ShootAt(target, weapon);
            return;
        }
        if (!IsAttackTargetInRange(target)) return;
        target.TakeDamage(character, GetAttackDamage(target));
        onAttackHit?.Invoke(target);
    }

    void ShootAt(Destructible target, ItemData weapon)
    {
        var inventory = character!.Inventory;
        if (inventory == null || weapon.projectile_group == null) return;
        var ammo = inventory.GetFirstItemInGroup(weapon.projectile_group);
        var ammo_data = ammo != null ? ammo.GetItem() : null;
        if (ammo_data == null || !CanWeaponAttackRanged(target)) return;

        inventory.UseItem(ammo_data, 1);
        if (ammo_data.projectile_template == null) return;

        var pos = GetProjectileSpawnPos();
        var dir = target.GetCenter() - pos;
        var shot = Instantiate(ammo_data.projectile_template, pos, MathUtil.LookRotation(dir, Vector3.UnitY));
        var projectile = shot.GetComponent<Projectile>();
        if (projectile == null) return;
        projectile.shooter = character;
        projectile.dir = MathUtil.SafeNormalize(dir);
        projectile.damage = weapon.damage;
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

    public bool CanWeaponAttackRanged(Destructible? destruct) =>
        destruct != null && destruct.CanAttackRanged() && HasRangedProjectile();

    public bool CanWeaponHitTarget(Destructible? target)
    {
        var weapon = GetWeapon();
        if (weapon == null) return false;
        return weapon.IsMeleeWeapon() || (weapon.IsRangedWeapon() && CanWeaponAttackRanged(target));
    }

    // Against a target the weapon cannot hit (a bow without arrows, a melee-only target) the bare hands apply.
    public float GetAttackRange(Destructible? target) => CanWeaponHitTarget(target) ? GetWeapon()!.range : attack_range;
    public int GetAttackStrikes(Destructible? target) =>
        CanWeaponHitTarget(target) ? Math.Max(GetWeapon()!.strike_per_attack, 1) : 1;
    public float GetAttackStikesInterval(Destructible? target) =>
        CanWeaponHitTarget(target) ? MathF.Max(GetWeapon()!.strike_interval, 0.01f) : 0.01f;

    public int GetAttackDamage(Destructible? target)
    {
        var damage = CanWeaponHitTarget(target) ? GetWeapon()!.damage : hand_damage;
        var boost = character_attr != null ? character_attr.GetBonusEffectTotal(BonusType.AttackBoost) : 0f;
        return MathUtil.RoundToInt((1f + boost) * damage);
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

    // A weapon model may bring its own swing timing.
    public float GetAttackWindup()
    {
        var model = GetWeaponModel();
        return (model != null && model.override_timing ? model.attack_windup : attack_windup) / GetAttackAnimSpeed();
    }

    public float GetAttackWindout()
    {
        var model = GetWeaponModel();
        return (model != null && model.override_timing ? model.attack_windout : attack_windout) / GetAttackAnimSpeed();
    }

    EquipItem? GetWeaponModel()
    {
        var inventory = character != null ? character.Inventory : null;
        return inventory != null ? inventory.GetEquippedWeaponMesh() : null;
    }

    /// <summary>Where a shot leaves the character: the weapon's attach point, or one unit above it.</summary>
    public Vector3 GetProjectileSpawnPos()
    {
        var weapon = GetWeapon();
        var inventory = character != null ? character.Inventory : null;
        var attach = weapon != null && inventory != null ? inventory.GetEquipAttachment(weapon.equip_slot, weapon.equip_side) : null;
        if (attach != null) return attach.Transform.Position;
        return (character != null ? character.Transform.Position : Transform.Position) + Vector3.UnitY;
    }

    float GetAttackMult() => character_attr != null ? character_attr.GetAttackMult() : 1f;
}
