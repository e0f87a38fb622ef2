using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Anything the player builds and leaves standing: walls, floors, fires, chests, traps. Once its
/// build is finished it lives in the save state as a record (which also holds its durability) and
/// is rebuilt from that record when its scene loads.
/// </summary>
public partial class Construction : Craftable
{
    public ConstructionData? data;
    public bool was_spawned = false;

    Selectable? selectable;
    Destructible? destruct;
    Buildable? buildable;
    UniqueID? unique_id;

    // Kept apart from the UniqueID so the death handling still knows the record once the
    // object is on its way out.
    string uid_cache = "";

    static readonly WorldRegistry<Construction> registry = new(static c => c.IsBuilt(), static c => c.IsBuilt(), static x => x.GetUID());

    protected override void Awake()
    {
        base.Awake();
        registry.Add(this);
        selectable = GetComponent<Selectable>();
        destruct = GetComponent<Destructible>();
        buildable = GetComponent<Buildable>();
        unique_id = GetComponent<UniqueID>();
        if (buildable == null) Log.Error("Construction " + GameObject.Name + " has no Buildable");
        else buildable.onBuild += OnBuild;
        if (selectable != null) selectable.onDestroy += OnDeath;
        // Without an interactable the destructible's death is the only moment the record can go.
        else if (destruct != null) destruct.onDeath += OnDeath;
        if (unique_id != null) uid_cache = unique_id.unique_id;
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (pdata != null && !was_spawned && pdata.IsObjectRemoved(GetUID()))
            Destroy(GameObject);
        else if (IsBuilt())
            BlockWalks();
    }

    // Walkers path around what stands; destroying it frees the ground again.
    void BlockWalks() => GameObject.Scene?.Navigation.AddObstacle(GameObject);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        registry.Remove(this);
    }

    /// <summary>Removes the construction for good by the most specific means it has.</summary>
    public void Kill()
    {
        if (destruct != null) destruct.Kill();
        else if (selectable != null) selectable.Destroy(0f);
        else
        {
            // Nothing to report the death to, so no kill count; the record still has to go or the
            // construction would stand again after the next load.
            RemoveFromSave();
            Destroy(GameObject);
        }
    }

    /// <summary>The build is finished: the construction takes its record and the record's id, or, moved, keeps its own.</summary>
    void OnBuild()
    {
        BlockWalks();
        var pdata = PlayerData.Get();
        if (data is null || pdata == null) return;
        // Moved: it keeps its record and id (a chest its content) and only stands elsewhere now.
        var moved = SaveData;
        if (moved != null)
        {
            moved.pos = Transform.Position;
            moved.rot = Transform.Rotation;
            return;
        }
        var record = pdata.AddConstruction(data.id, SceneNav.GetCurrentScene(), Transform.Position, Transform.Rotation, data.durability);
        SetUID(record.uid);
    }

    void OnDeath()
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        if (data is not null)
            foreach (var cdata in pdata.player_characters.Values)
                if (cdata != null) cdata.AddKillCount(data.id, 1);
        RemoveFromSave();
    }

    void RemoveFromSave()
    {
        var pdata = PlayerData.Get();
        if (pdata == null || uid_cache.Length == 0) return;
        pdata.RemoveConstruction(uid_cache);
        if (!was_spawned) pdata.RemoveObject(uid_cache);
    }

    void SetUID(string uid)
    {
        uid_cache = uid ?? "";
        if (unique_id != null) unique_id.SetUID(uid_cache);
    }

    // ---------- queries ----------

    public bool IsBuilt() => !IsDead() && !(buildable != null && buildable.building_mode);
    public bool IsDead() => destruct != null && destruct.IsDead();
    public bool HasUID() => GetUID().Length > 0;

    public string GetUID()
    {
        // An id given to the UniqueID from elsewhere (authoring, loading) wins over the cache.
        if (unique_id != null && unique_id.unique_id.Length > 0) uid_cache = unique_id.unique_id;
        return uid_cache;
    }

    public bool HasGroup(GroupData? group)
    {
        if (data is not null && data.HasGroup(group)) return true;
        return selectable != null && selectable.HasGroup(group);
    }

    public Selectable? GetSelectable() => selectable;
    public Destructible? GetDestructible() => destruct;
    public Buildable? GetBuildable() => buildable;

    public BuiltConstructionData? SaveData
    {
        get
        {
            var pdata = PlayerData.Get();
            return pdata != null ? pdata.GetConstructed(GetUID()) : null;
        }
    }
}
