using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Hit points and loot of a world object. Interactables look it up at creation. So far the
/// attack rules the player reads; hit points, damage and loot come with destructibles.
/// </summary>
public class Destructible : Behaviour
{
    public AttackGroup attack_group = AttackGroup.Neutral;
    public GroupData? required_item;

    Selectable? select;
    bool dead = false;

    protected override void Awake() => select = GetComponent<Selectable>();

    public bool CanBeAttacked() => attack_group != AttackGroup.CantAttack && !dead;
    public bool IsDead() => dead;
    public Selectable? GetSelectable() => select;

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
