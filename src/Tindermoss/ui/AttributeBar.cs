using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A bar that shows one gauge of the player served by the HUD above it.</summary>
public class AttributeBar : Behaviour
{
    public AttributeType attribute = AttributeType.Health;

    /// <summary>Optional: shown while the pointer is over the bar, with the gauge's name and value in <see cref="hover_text"/>.</summary>
    public GameObject? hover_group;
    public Text? hover_text;

    PlayerUI? parent_ui;
    ProgressBar? bar;
    RectTransform? rect;

    protected override void Awake()
    {
        parent_ui = GetComponentInParent<PlayerUI>();
        bar = GetComponent<ProgressBar>();
        rect = GetComponent<RectTransform>();
        if (hover_group != null) hover_group.SetActive(false);
    }

    protected override void Update()
    {
        // Found again when missing, so a bar added under the HUD after creation still binds.
        if (parent_ui == null) parent_ui = GetComponentInParent<PlayerUI>();
        if (bar == null) bar = GetComponent<ProgressBar>();
        if (parent_ui == null || bar == null) return;
        var player = parent_ui.GetPlayer();
        var attrs = player != null ? player.Attributes : null;
        if (attrs == null) return;
        var max = (int)MathF.Round(attrs.GetAttributeMax(attribute));
        var value = (int)MathF.Round(attrs.GetAttributeValue(attribute));
        bar.SetMax(max);
        bar.SetValue(value);
        UpdateHover(attrs, value, max);
    }

    void UpdateHover(PlayerCharacterAttribute attrs, int value, int max)
    {
        if (hover_group == null) return;
        var over = rect != null && rect.ContainsScreenPoint(Input.MousePosition);
        if (hover_group.ActiveSelf != over) hover_group.SetActive(over);
        if (!over || hover_text == null) return;
        var data = attrs.GetAttribute(attribute);
        var name = data != null && data.title.Length > 0 ? data.title : attribute.ToString();
        hover_text.Value = HoverText(name, value, max);
    }

    /// <summary>"Hunger 37 / 100".</summary>
    public static string HoverText(string name, int value, int max) => name + " " + value + " / " + max;
}
