using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A crop or wild plant. It grows through stages over game hours, each stage its own template, so
/// growing replaces the object; it may bear one fruit at a time. Watering or rain speeds it up for
/// a while. A sown plant lives in the save state as a record; its progress and fruit flag are
/// custom values keyed by sub-ids of its unique id.
/// </summary>
public partial class Plant : Craftable
{
    public PlantData? data;
    public int growth_stage = 0;
    public float grow_time = 8f;
    public float water_grow_boost = 1f;
    public float water_duration = 4f;
    public bool regrow_on_death = false;

    public ItemData? fruit;
    public float fruit_grow_time = 0f;
    public GameObject? fruit_model;

    /// <summary>Shown while the plant is watered (by hand or by rain), so the player sees it took.</summary>
    public GameObject? wet_model;
    public bool death_on_harvest = false;
    public GameObject? gather_fx;
    public AudioClip? gather_audio;

    public bool was_spawned = false;

    Selectable? selectable;
    Buildable? buildable;
    Destructible? destruct;
    UniqueID? unique_id;

    float growth_progress;
    float fruit_progress;
    bool has_fruit;
    bool dead;
    float boost_mult = 1f;
    float boost_timer;

    static readonly WorldRegistry<Plant> registry = new(static p => p.IsBuilt(), static p => p.IsBuilt(), static x => x.GetUID());

    protected override void Awake()
    {
        base.Awake();
        registry.Add(this);
        selectable = GetComponent<Selectable>();
        buildable = GetComponent<Buildable>();
        destruct = GetComponent<Destructible>();
        unique_id = GetComponent<UniqueID>();
        // The destructible reports death while the object still stands, so its id can still be
        // read; the interactable's destroy callback comes after the object is already gone.
        if (destruct != null) destruct.onDeath += OnDeath;
        else if (selectable != null) selectable.onDestroy += OnDeath;
        if (buildable != null) buildable.onBuild += OnBuild;
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (pdata != null && !was_spawned && pdata.IsObjectRemoved(GetUID()))
        {
            Destroy(GameObject);
            return;
        }

        if (fruit_model != null) fruit_model.SetActive(false);
        if (pdata == null || !HasUID()) return;
        var fruit_key = GetSubUID("fruit");
        if (pdata.HasCustomInt(fruit_key)) has_fruit = pdata.GetCustomInt(fruit_key) > 0;
        var progress_key = GetSubUID("progress");
        if (pdata.HasCustomFloat(progress_key))
            growth_progress = fruit_progress = pdata.GetCustomFloat(progress_key);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        registry.Remove(this);
    }

    /// <summary>Stages of the definition; a plant without one is a single stage.</summary>
    int NbStages => data is not null ? Math.Max(data.growth_stage_templates.Length, 1) : 1;

    // ---------- every frame ----------

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused()) return;
        if (buildable != null && buildable.building_mode) return;
        // A plant killed with a destroy delay must not grow back into a fresh record.
        if (IsDead()) return;

        var h = game.GetGameTimeSpeedPerSec();
        var dt = Time.DeltaTime;
        var pdata = PlayerData.Get();

        if (growth_stage + 1 < NbStages && grow_time > 0.001f)
        {
            growth_progress += h * boost_mult * dt;
            SetProgress(pdata, growth_progress);
            if (growth_progress > grow_time)
            {
                GrowPlant(growth_stage + 1);
                return;
            }
        }

        if (!has_fruit && fruit is not null)
        {
            fruit_progress += h * boost_mult * dt;
            SetProgress(pdata, fruit_progress);
            if (fruit_progress > fruit_grow_time)
            {
                GrowFruit();
                return;
            }
        }

        if (boost_timer > 0f)
        {
            boost_timer -= h * dt;
            if (boost_timer <= 0.01f) boost_mult = 1f;
        }

        if (boost_timer <= 0f && game.IsWeather(WeatherEffect.Rain))
        {
            boost_timer = water_duration;
            boost_mult = water_grow_boost + 1f;
        }

        if (fruit_model != null && fruit_model.ActiveSelf != has_fruit) fruit_model.SetActive(has_fruit);
        if (wet_model != null && wet_model.ActiveSelf != HasWater()) wet_model.SetActive(HasWater());
    }

    void SetProgress(PlayerData? pdata, float value)
    {
        if (pdata != null && HasUID()) pdata.SetCustomFloat(GetSubUID("progress"), value);
    }

    // ---------- growth ----------

    public void GrowPlant()
    {
        if (growth_stage + 1 < NbStages) GrowPlant(growth_stage + 1);
    }

    /// <summary>Replaces this object by the template of a stage; a plant without a record gets one.</summary>
    public void GrowPlant(int grow_stage)
    {
        if (data is null || growth_stage < 0 || growth_stage >= NbStages) return;
        var pdata = PlayerData.Get();
        if (pdata == null) return;

        var record = pdata.GetSowedPlant(GetUID());
        if (record != null)
        {
            pdata.GrowPlant(record.uid, grow_stage);
        }
        else
        {
            if (!was_spawned) pdata.RemoveObject(GetUID());
            record = pdata.AddPlant(data.id, SceneNav.GetCurrentScene(), Transform.Position, Transform.Rotation, grow_stage);
        }

        growth_progress = 0f;
        pdata.SetCustomFloat(record.uid + "_progress", 0f);

        registry.Remove(this);
        Spawn(record.uid, null);
        Destroy(GameObject);
    }

    public void GrowFruit()
    {
        fruit_progress = 0f;
        has_fruit = true;
        var pdata = PlayerData.Get();
        if (pdata != null && HasUID())
        {
            pdata.SetCustomInt(GetSubUID("fruit"), 1);
            pdata.SetCustomFloat(GetSubUID("progress"), 0f);
        }
    }

    public void RemoveFruit()
    {
        has_fruit = false;
        var pdata = PlayerData.Get();
        if (pdata != null && HasUID()) pdata.SetCustomInt(GetSubUID("fruit"), 0);
    }

    public void Water()
    {
        boost_timer = water_duration;
        boost_mult = water_grow_boost + 1f;
    }

    public bool HasWater() => boost_timer > 0f;

    /// <summary>Gives the fruit to the character, when its inventory has room for it.</summary>
    public void Harvest(PlayerCharacter? character)
    {
        if (character == null || fruit is null || !has_fruit) return;
        var inventory = character.Inventory;
        if (inventory == null || !inventory.CanTakeItem(fruit, 1)) return;

        var source = fruit_model != null ? fruit_model.Transform.Position : Transform.Position;
        inventory.GainItem(fruit, 1, source);
        RemoveFruit();

        if (death_on_harvest && destruct != null) destruct.Kill();

        var audio = TheAudio.Get();
        if (audio != null && gather_audio != null) audio.PlaySFX("plant", gather_audio, 0.8f, true);
        if (gather_fx != null) Instantiate(gather_fx, Transform.Position, Quaternion.Identity);
    }

    public void Kill()
    {
        if (destruct != null) destruct.Kill();
    }

    public void KillNoLoot()
    {
        if (destruct != null) destruct.KillNoLoot();
    }

    /// <summary>A plant placed in build mode gets its record once the build is finished.</summary>
    void OnBuild()
    {
        var pdata = PlayerData.Get();
        if (data is null || pdata == null) return;
        var record = pdata.AddPlant(data.id, SceneNav.GetCurrentScene(), Transform.Position, Transform.Rotation, growth_stage);
        if (unique_id != null) unique_id.SetUID(record.uid);
    }

    void OnDeath()
    {
        dead = true;
        var pdata = PlayerData.Get();
        if (pdata != null)
        {
            if (data is not null)
                foreach (var cdata in pdata.player_characters.Values)
                    if (cdata != null) cdata.AddKillCount(data.id, 1);
            pdata.RemovePlant(GetUID());
            if (!was_spawned) pdata.RemoveObject(GetUID());
        }

        if (has_fruit && fruit is not null) Item.Create(fruit, Transform.Position, 1);
        if (data is not null && regrow_on_death) Create(data, Transform.Position, Transform.Rotation, 0);
    }

    // ---------- queries ----------

    public bool HasFruit() => has_fruit;
    public bool IsFullyGrown() => growth_stage + 1 >= NbStages;
    public bool IsBuilt() => !IsDead() && !(buildable != null && buildable.building_mode);
    public bool IsDead() => dead || (destruct != null && destruct.IsDead());
    public bool HasUID() => !string.IsNullOrEmpty(GetUID());
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";
    public string GetSubUID(string tag) => unique_id != null ? unique_id.GetSubUID(tag) : "";

    public bool HasGroup(GroupData? group)
    {
        if (data is not null && data.HasGroup(group)) return true;
        return selectable != null && selectable.HasGroup(group);
    }

    public Selectable? GetSelectable() => selectable;
    public Destructible? GetDestructible() => destruct;
    public Buildable? GetBuildable() => buildable;

    public SowedPlantData? SaveData
    {
        get
        {
            var pdata = PlayerData.Get();
            return pdata != null ? pdata.GetSowedPlant(GetUID()) : null;
        }
    }
}
