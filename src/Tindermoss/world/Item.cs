using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A stack of one kind of item lying in the world. Items made at run time keep a dropped-item
/// record in the save state under their unique id, which is how they come back when their scene
/// loads; items authored into a scene are remembered as removed once taken.
/// </summary>
public class Item : Craftable
{
    public ItemData? data;
    public int quantity = 1;
    public float auto_collect_range = 0f;
    public bool snap_to_ground = true;
    public AudioClip? take_audio;
    public GameObject? take_fx;
    public bool was_spawned = false;

    public Action? onTake;
    public Action? onDestroy;

    Selectable? selectable;
    UniqueID? unique_id;
    bool removed;

    static readonly WorldRegistry<Item> registry = new(static _ => true, static _ => true, static x => x.GetUID());

    const float GroundProbeHeight = 0.5f;
    const float GroundedDistance = 0.6f;
    const float DropDistance = 20.5f;
    const float AutoCollectMin = 0.1f;

    // Reused by the ground probes; everything runs on the main thread.
    static readonly List<RaycastHit> ground_hits = new();

    protected override void Awake()
    {
        base.Awake();
        registry.Add(this);
        selectable = GetComponent<Selectable>();
        unique_id = GetComponent<UniqueID>();
        if (selectable != null) selectable.onUse += OnUse;
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (!was_spawned && pdata != null && pdata.IsObjectRemoved(GetUID()))
        {
            Destroy(GameObject);
            return;
        }

        if (snap_to_ground && !DetectGrounded(out var dist))
            Transform.Position += Vector3.UnitY * -dist;
        // Most items lying about can neither wear out nor fly to the player: nothing to do each frame.
        UpdateWanted = (was_spawned && data is not null && data.HasDurability()) || auto_collect_range > AutoCollectMin;
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game != null && game.IsPaused()) return;

        // The record lookup only for what can wear out: most items never do.
        if (was_spawned && data is not null && data.HasDurability() && selectable != null && selectable.IsActive())
        {
            var sdata = CachedSaveData();
            if (sdata != null && sdata.durability <= 0f)
            {
                DestroyItem();
                return;
            }
        }

        if (auto_collect_range > AutoCollectMin)
        {
            var character = PlayerCharacter.GetNearest(Transform.Position, auto_collect_range);
            var inventory = character != null ? character.Inventory : null;
            if (inventory != null) inventory.AutoTakeItem(this);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        registry.Remove(this);
    }

    // ---------- use ----------

    void OnUse(PlayerCharacter character)
    {
        var inventory = character != null ? character.Inventory : null;
        if (inventory != null) inventory.TakeItem(this);
    }

    /// <summary>The player's inventory has taken the stack: the world item goes, with its sound and effect.</summary>
    public void TakeItem()
    {
        if (removed) return;
        var pos = Transform.Position;
        onTake?.Invoke();
        DestroyItem();
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX("item", take_audio, 0.8f, true);
        if (take_fx != null) Instantiate(take_fx, pos, Quaternion.Identity);
    }

    /// <summary>Spoilage ran out: what it came in (a bowl, say) stays behind with the same quantity.</summary>
    public void SpoilItem()
    {
        if (removed) return;
        if (data is not null && data.container_data is not null)
            Create(data.container_data, Transform.Position, quantity);
        DestroyItem();
    }

    public void EatItem()
    {
        if (removed) return;
        quantity--;
        var sdata = SaveData;
        if (sdata != null) sdata.quantity = quantity;
        if (quantity <= 0) DestroyItem();
    }

    /// <summary>Removes the item for good, from the world and from what the save state expects to find.</summary>
    public void DestroyItem()
    {
        // A second removal in the same frame would record and announce it twice.
        if (removed) return;
        removed = true;

        var pdata = PlayerData.Get();
        if (pdata != null)
        {
            if (was_spawned) pdata.RemoveDroppedItem(GetUID());
            else pdata.RemoveObject(GetUID());
        }
        // Queries later in this frame must not see it; the destruction hook removes it again harmlessly.
        registry.Remove(this);
        onDestroy?.Invoke();
        Destroy(GameObject);
    }

    /// <summary>
    /// Whether there is ground within 0.6 below a point 0.5 above the item, and how far the item
    /// would drop to reach the ground found by a longer ray (0 when there is none within 20).
    /// The item's own colliders are not ground.
    /// </summary>
    public bool DetectGrounded(out float dist)
    {
        var origin = Transform.Position + Vector3.UnitY * GroundProbeHeight;
        var grounded = CastDown(origin, GroundedDistance, out _);
        dist = CastDown(origin, DropDistance, out var hit_dist) ? hit_dist - GroundProbeHeight : 0f;
        return grounded;
    }

    bool CastDown(Vector3 origin, float length, out float distance)
    {
        distance = 0f;
        Physics.RaycastAll(origin, -Vector3.UnitY, ground_hits, length, Physics.AllLayers, QueryTriggers.Ignore);
        var found = false;
        foreach (var hit in ground_hits)
        {
            if (hit.Transform.IsChildOf(Transform)) continue;
            distance = hit.Distance;
            found = true;
            break;
        }
        ground_hits.Clear();
        return found;
    }

    // ---------- identity ----------

    public bool HasUID() => !string.IsNullOrEmpty(GetUID());
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";

    public bool HasGroup(GroupData? group)
    {
        if (data is not null && data.HasGroup(group)) return true;
        return selectable != null && selectable.HasGroup(group);
    }

    public Selectable? GetSelectable() => selectable;

    // The record as last looked up, valid while the same save state reports no change to its records.
    DroppedItemData? cached_record;
    PlayerData? cached_record_owner;
    Dictionary<string, DroppedItemData>? cached_record_map;
    int cached_record_version;
    string? cached_record_uid;

    /// <summary>Same as SaveData, without a lookup per frame for every item lying near the player.</summary>
    DroppedItemData? CachedSaveData()
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return null;
        var uid = GetUID();
        if (!ReferenceEquals(uid, cached_record_uid) || !ReferenceEquals(pdata, cached_record_owner) || !ReferenceEquals(pdata.dropped_items, cached_record_map)
            || pdata.DroppedItemsVersion != cached_record_version)
        {
            cached_record = pdata.GetDroppedItem(uid);
            cached_record_uid = uid;
            cached_record_owner = pdata;
            cached_record_map = pdata.dropped_items;
            cached_record_version = pdata.DroppedItemsVersion;
        }
        return cached_record;
    }

    public DroppedItemData? SaveData
    {
        get
        {
            var pdata = PlayerData.Get();
            return pdata != null ? pdata.GetDroppedItem(GetUID()) : null;
        }
    }

    // ---------- registry ----------

    public static new Item? GetNearest(Vector3 pos, float range) => registry.Nearest(pos, range);
    public static int CountInRange(Vector3 pos, float range) => registry.CountInRange(pos, range);
    public static int CountInRange(ItemData? data, Vector3 pos, float range) => registry.CountInRange(data, pos, range);
    public static Item? GetByUID(string? uid) => registry.ByUID(uid);
    public static List<Item> GetAllOf(ItemData? data) => registry.AllOf(data);
    public static new List<Item> GetAll() => registry.All;

    // ---------- creation ----------

    /// <summary>
    /// Rebuilds a dropped item from its record when its scene loads. Null for a missing record, a
    /// record of another scene or an item id the catalog does not hold.
    /// </summary>
    public static Item? Spawn(string uid, Transform? parent = null)
    {
        var pdata = PlayerData.Get();
        var sdata = pdata != null ? pdata.GetDroppedItem(uid) : null;
        if (sdata == null) return null;
        if (sdata.scene != SceneNav.GetCurrentScene()) return null;
        var idata = ItemData.Get(sdata.item_id);
        if (idata is null || !CanPlace(idata)) return null;

        var item = Place(idata, sdata.pos, parent);
        if (item == null) return null;
        item.was_spawned = true;
        item.data = idata;
        item.quantity = sdata.quantity;
        if (item.unique_id != null) item.unique_id.SetUID(uid);
        return item;
    }

    /// <summary>A new stack lying at pos, with a fresh unique id and the item's full durability.</summary>
    public static Item? Create(ItemData data, Vector3 pos, int quantity)
    {
        var pdata = PlayerData.Get();
        if (pdata == null || !CanPlace(data)) return null;
        var sdata = pdata.AddDroppedItem(data.id, SceneNav.GetCurrentScene(), pos, quantity, data.durability);
        return Finish(data, sdata, pos, quantity);
    }

    /// <summary>A stack that keeps the identity and wear it had elsewhere (an inventory, a storage).</summary>
    public static Item? Create(ItemData data, Vector3 pos, int quantity, float durability, string uid)
    {
        var pdata = PlayerData.Get();
        if (pdata == null || !CanPlace(data)) return null;
        // A record under an empty key could never be found again.
        if (string.IsNullOrEmpty(uid)) uid = UniqueID.GenerateUniqueID(11, 17);
        var sdata = pdata.AddDroppedItem(data.id, SceneNav.GetCurrentScene(), pos, quantity, durability, uid);
        return Finish(data, sdata, pos, quantity);
    }

    static Item? Finish(ItemData data, DroppedItemData sdata, Vector3 pos, int quantity)
    {
        var item = Place(data, pos, null);
        if (item == null)
        {
            PlayerData.Get()!.RemoveDroppedItem(sdata.uid);
            return null;
        }
        item.was_spawned = true;
        item.data = data;
        item.quantity = quantity;
        if (item.unique_id != null) item.unique_id.SetUID(sdata.uid);
        return item;
    }

    /// <summary>Content without a template can be held but never lie on the ground.</summary>
    static bool CanPlace(ItemData data)
    {
        if (data.item_template != null) return true;
        Log.Error("Item " + data.id + " has no item_template and cannot be placed in the world");
        return false;
    }

    static Item? Place(ItemData data, Vector3 pos, Transform? parent)
    {
        var template = data.item_template;
        if (template == null) return null;
        var go = Instantiate(template, pos, template.Transform.Rotation, parent);
        var item = go.GetComponent<Item>();
        if (item == null)
        {
            Log.Error("The item_template of " + data.id + " has no Item component");
            Destroy(go);
        }
        return item;
    }
}
