namespace Tindermoss;

/// <summary>Who may attack a destructible. Values are stored, so they stay fixed.</summary>
public enum AttackGroup
{
    Neutral = 0,
    Ally = 10,
    Enemy = 20,
    CantAttack = 50,
}
