using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Puts the hover tooltip up over its object once the mouse rests on it.</summary>
public class TooltipTarget : Behaviour
{
    public TooltipTargetType type = TooltipTargetType.Automatic;
    public string title = "";
    public Sprite? icon;
    public string text = "";

    /// <summary>Seconds of a still mouse before the tooltip shows.</summary>
    const float ShowStill = 0.25f;

    Selectable? select;
    Craftable[] craftables = Array.Empty<Craftable>();

    protected override void Awake()
    {
        select = GetComponent<Selectable>();
        craftables = GetComponents<Craftable>();
        // Only a hovered object can put its tooltip up (see Hovered).
        UpdateWanted = false;
    }

    /// <summary>Its object's hover began or ended.</summary>
    public void Hovered(bool on) => UpdateWanted = on;

    protected override void Update()
    {
        var tooltip = TooltipUI.Get();
        if (tooltip == null || select == null || !select.IsHovered()) return;
        var mouse = PlayerControlsMouse.Get();
        if (mouse != null && mouse.IsMovingMouse(ShowStill)) return;
        // Over the HUD the pointer is on a panel, not on what lies behind it in the world.
        if (mouse != null && mouse.IsMouseOverUI()) return;
        if (tooltip.GetTarget() == select) return;
        // An open action menu stands where the tooltip would: the choice comes first.
        if (ActionSelector.IsAnyVisible()) return;
        // Behind an open chest, pot or reader the world is not what the player is looking at.
        if (TooltipUI.IsPanelOverWorld()) return;

        var data = type == TooltipTargetType.Automatic ? GetDefinition() : null;
        if (data is not null) tooltip.Set(select, data);
        else tooltip.Set(select, title, text, icon);
    }

    /// <summary>The definition of the first kind present, in the order construction, plant, item, character.</summary>
    public CraftData? GetDefinition()
    {
        CraftData? best = null;
        var best_rank = int.MaxValue;
        foreach (var craftable in craftables)
        {
            if (craftable == null) continue;
            var data = craftable.GetData();
            var rank = Rank(data);
            if (data is not null && rank < best_rank)
            {
                best = data;
                best_rank = rank;
            }
        }
        return best;
    }

    static int Rank(CraftData? data) => data switch
    {
        ConstructionData => 0,
        PlantData => 1,
        ItemData => 2,
        CharacterData => 3,
        _ => 4,
    };
}
