namespace Tindermoss;

/// <summary>One player attribute (health, hunger, ...): its range and how it changes per game hour.</summary>
public class AttributeData : DataAsset
{
    public AttributeType type;
    public string title = "";
    public float start_value = 100f;
    public float max_value = 100f;
    public float value_per_hour = -100f;
    public float deplete_hp_loss = -100f;
    public float deplete_move_mult = 1f;
    public float deplete_attack_mult = 1f;
}
