using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A fire that burns fuel, one unit per game hour. While it burns it belongs to its fire group (so
/// cooking finds it), shows its flames and warms through its heat source; fuel is saved under the
/// fire pit's unique id.
/// </summary>
public class Firepit : Behaviour
{
    public GroupData? fire_group;
    public GameObject? fire_fx;
    public GameObject? fuel_model;
    public float start_fuel = 10f;
    public float wood_add_fuel = 2f;
    // Authored like the rest; nothing caps or scales the burning with them.
    public float max_fuel = 50f;
    public float fuel_per_hour = 1f;

    Selectable? select;
    Construction? construction;
    Buildable? buildable;
    UniqueID? unique_id;
    HeatSource? heat_source;
    bool is_on;
    float fuel;

    static readonly List<Firepit> firepit_list = new();

    protected override void Awake()
    {
        firepit_list.Add(this);
        select = GetComponent<Selectable>();
        construction = GetComponent<Construction>();
        buildable = GetComponent<Buildable>();
        unique_id = GetComponent<UniqueID>();
        heat_source = GetComponent<HeatSource>();
        if (fire_fx != null) fire_fx.SetActive(false);
        if (fuel_model != null) fuel_model.SetActive(false);
    }

    protected override void OnDestroy() => firepit_list.Remove(this);

    protected override void Start()
    {
        if (select != null && fire_group is not null) select.RemoveGroup(fire_group);
        if (buildable != null) buildable.onBuild += OnBuild;

        var authored = construction == null || !construction.was_spawned;
        if (authored && !IsBuilding()) fuel = start_fuel;
        var pdata = PlayerData.Get();
        var key = GetFireUID();
        if (pdata != null && pdata.HasCustomFloat(key)) fuel = pdata.GetCustomFloat(key);
        Refresh();
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused()) return;

        if (is_on)
        {
            fuel -= game.GameHoursThisFrame();
            Save();
        }
        Refresh();
    }

    /// <summary>Adds fuel without a limit; a fire with fuel is on at once.</summary>
    public void AddFuel(float value)
    {
        fuel += value;
        is_on = fuel > 0f;
        Save();
        Refresh();
    }

    void OnBuild()
    {
        fuel = start_fuel;
        Save();
        Refresh();
    }

    void Save()
    {
        var pdata = PlayerData.Get();
        var key = GetFireUID();
        if (pdata != null && key != "") pdata.SetCustomFloat(key, fuel);
    }

    void Refresh()
    {
        is_on = fuel > 0f;
        if (fire_fx != null && fire_fx.ActiveSelf != is_on) fire_fx.SetActive(is_on);
        if (fuel_model != null && fuel_model.ActiveSelf != fuel > 0f) fuel_model.SetActive(fuel > 0f);
        if (select != null && fire_group is not null)
        {
            if (is_on) select.AddGroup(fire_group);
            else select.RemoveGroup(fire_group);
        }
        if (heat_source != null) heat_source.Enabled = is_on;
    }

    bool IsBuilding() => buildable != null && buildable.building_mode;

    public bool IsOn() => is_on;
    public float GetFuel() => fuel;
    public string GetFireUID() => unique_id != null && unique_id.HasUID() ? unique_id.GetSubUID("fire") : "";

    public static Firepit? GetNearest(Vector3 pos, float range) => Nearby.Nearest(firepit_list, pos, range);
    public static List<Firepit> GetAll() => firepit_list;
}
