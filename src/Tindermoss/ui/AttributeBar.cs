using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A bar that shows one gauge of the player served by the HUD above it.</summary>
public class AttributeBar : Behaviour
{
    public AttributeType attribute = AttributeType.Health;

    PlayerUI? parent_ui;
    ProgressBar? bar;

    protected override void Awake()
    {
        parent_ui = GetComponentInParent<PlayerUI>();
        bar = GetComponent<ProgressBar>();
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
        bar.SetMax((int)MathF.Round(attrs.GetAttributeMax(attribute)));
        bar.SetValue((int)MathF.Round(attrs.GetAttributeValue(attribute)));
    }
}
