using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A workbench, fire or loom: standing near it swaps the crafting menu's categories for its own,
/// and using it opens the menu.
/// </summary>
public class CraftStation : Behaviour
{
    public GroupData[] craft_groups = Array.Empty<GroupData>();
    public float range = 3f;

    const float MaxRange = 99f;

    Selectable? select;
    Buildable? buildable;

    static readonly List<CraftStation> station_list = new();

    protected override void Awake()
    {
        station_list.Add(this);
        select = GetComponent<Selectable>();
        buildable = GetComponent<Buildable>();
        if (select != null) select.onUse += OnUse;
    }

    protected override void OnDestroy()
    {
        station_list.Remove(this);
        if (select != null) select.onUse -= OnUse;
    }

    void OnUse(PlayerCharacter character)
    {
        // A station with a menu of its own offers crafting there, beside its other actions.
        if (character == null || (select != null && select.actions.Length > 0)) return;
        var panel = CraftPanel.Get(character.player_id);
        if (panel != null && !panel.IsVisible()) panel.Show(false);
    }

    public bool HasCrafting() => craft_groups.Length > 0;

    bool IsBuilding() => buildable != null && buildable.IsBuilding();

    /// <summary>The nearest station that is not a preview, closer than both 99 and its own range.</summary>
    public static CraftStation? GetNearestInRange(Vector3 pos)
    {
        CraftStation? nearest = null;
        var min = MaxRange;
        foreach (var station in station_list)
        {
            if (station == null || station.IsBuilding()) continue;
            var dist = Vector3.Distance(station.Transform.Position, pos);
            if (dist < min && dist < station.range)
            {
                min = dist;
                nearest = station;
            }
        }
        return nearest;
    }

    public static List<CraftStation> GetAll() => station_list;
}
