using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Says on the Heat gauge what its value means to the body. The surroundings alone hold it at a
/// quarter of the bar, which is normal: only below the cold threshold does the body suffer, so the
/// bar's length alone would read as cold to a new player. The word and, while cold, an icy fill
/// tell it truthfully.
/// </summary>
public class HeatGaugeState : Behaviour
{
    public Text? state_text;
    public Image? fill;
    public Color cold_color = new(0.55f, 0.8f, 0.95f, 1f);

    public string freezing_text = "freezing";
    public string cold_text = "cold";
    public string mild_text = "mild";
    public string warm_text = "warm";

    /// <summary>How far above the surroundings' temperature a fire's warmth reads as warm.</summary>
    public float warm_above = 10f;

    PlayerUI? parent_ui;
    Color authored_fill;

    protected override void Awake()
    {
        parent_ui = GetComponentInParent<PlayerUI>();
        if (fill != null) authored_fill = fill.Color;
    }

    protected override void Update()
    {
        if (parent_ui == null) parent_ui = GetComponentInParent<PlayerUI>();
        var player = parent_ui != null ? parent_ui.GetPlayer() : null;
        var heat = PlayerCharacterHeat.Get(parent_ui != null ? parent_ui.player_id : 0);
        var attrs = player != null ? player.Attributes : null;
        if (heat == null || attrs == null) return;
        var cold = heat.IsCold();
        if (state_text != null) state_text.Value = Word(heat, attrs.GetAttributeValue(AttributeType.Heat));
        if (fill != null) fill.Color = cold ? cold_color : authored_fill;
    }

    string Word(PlayerCharacterHeat heat, float value)
    {
        if (heat.IsColdDamage()) return freezing_text;
        if (heat.IsCold()) return cold_text;
        return value >= heat.global_heat + warm_above ? warm_text : mild_text;
    }
}
