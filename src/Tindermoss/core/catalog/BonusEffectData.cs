namespace Tindermoss;

public class BonusEffectData : DataAsset
{
    public string effect_id = "";
    public BonusType type;
    public float value;

    /// <summary>The bonus that raises an attribute's maximum; None for attributes without one.</summary>
    public static BonusType GetAttributeBonusType(AttributeType type) => type switch
    {
        AttributeType.Health => BonusType.HealthUp,
        AttributeType.Energy => BonusType.EnergyUp,
        AttributeType.Happiness => BonusType.HappyUp,
        AttributeType.Hunger => BonusType.HungerUp,
        AttributeType.Thirst => BonusType.ThirstUp,
        _ => BonusType.None,
    };
}
