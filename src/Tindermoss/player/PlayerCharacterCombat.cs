using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Health, damage and death of a player character.</summary>
public class PlayerCharacterCombat : Behaviour
{
    public Action? onDeath;

    bool is_dead;

    public bool IsDead() => is_dead;

    public void Kill()
    {
        if (is_dead) return;
        is_dead = true;
        onDeath?.Invoke();
    }
}
