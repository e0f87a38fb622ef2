namespace Tindermoss;

/// <summary>Kinds of bonus effects. Values are stored in save files: never renumber.</summary>
public enum BonusType
{
    None = 0,
    SpeedBoost = 5,
    AttackBoost = 7,
    ArmorBoost = 8,
    HealthUp = 10,
    HungerUp = 11,
    ThirstUp = 12,
    HappyUp = 13,
    EnergyUp = 14,
    Invulnerable = 20,
    ColdResist = 30,
}
