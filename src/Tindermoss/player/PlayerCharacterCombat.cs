using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Health, damage and death of a player character.</summary>
public class PlayerCharacterCombat : Behaviour
{
    public bool can_attack = true;
    public Action? onDeath;

    bool is_dead;

    public bool IsDead() => is_dead;

    public void Kill()
    {
        if (is_dead) return;
        is_dead = true;
        onDeath?.Invoke();
    }

    /// <summary>Whether this character may attack the target at all (its group and required tool).</summary>
    public bool CanAttack(Destructible? target)
    {
        if (!can_attack || target == null || !target.CanBeAttacked()) return false;
        if (target.attack_group == AttackGroup.Ally && target.required_item == null) return false;
        if (target.required_item == null) return true;
        var character = GetComponent<PlayerCharacter>();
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
}
