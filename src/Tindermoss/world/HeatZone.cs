using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A warm or cold area: the heat source on the zone counts for the players only while a player
/// stands inside the zone, so its range should reach across the whole zone.
/// </summary>
public class HeatZone : Behaviour
{
    Zone? zone;
    HeatSource? heat_source;
    int players_inside;

    protected override void Awake()
    {
        zone = GetComponent<Zone>();
        heat_source = GetComponent<HeatSource>();
        if (heat_source != null) heat_source.Enabled = false;
    }

    protected override void Start()
    {
        if (zone == null) return;
        zone.onEnter += OnEnter;
        zone.onExit += OnExit;
    }

    protected override void OnDestroy()
    {
        if (zone == null) return;
        zone.onEnter -= OnEnter;
        zone.onExit -= OnExit;
    }

    void OnEnter(PlayerCharacter? player)
    {
        if (player == null) return;
        players_inside++;
        Refresh();
    }

    void OnExit(PlayerCharacter? player)
    {
        if (player == null) return;
        players_inside = Math.Max(0, players_inside - 1);
        Refresh();
    }

    void Refresh()
    {
        if (heat_source != null) heat_source.Enabled = players_inside > 0;
    }

    public bool IsPlayerInside() => players_inside > 0;
}
