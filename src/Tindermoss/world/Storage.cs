using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A chest with its own inventory in the save state, keyed by its unique id. It is filled from its
/// starting items once in the life of a save; opening it shows the player's storage panel.
/// </summary>
public class Storage : Behaviour
{
    public int storage_size = 10;
    public SData[] starting_items = Array.Empty<SData>();

    UniqueID? unique_id;

    static readonly List<Storage> storage_list = new();

    protected override void Awake()
    {
        storage_list.Add(this);
        unique_id = GetComponent<UniqueID>();
    }

    protected override void OnDestroy() => storage_list.Remove(this);

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        var uid = GetUID();
        if (pdata == null || uid.Length == 0 || InventoryData.Exists(uid)) return;

        var inventory = pdata.GetInventory(InventoryType.Storage, uid);
        if (inventory == null) return;
        inventory.size = storage_size;
        foreach (var entry in starting_items)
        {
            if (entry is ItemData item)
            {
                inventory.AddItem(item.id, 1, item.durability, UniqueID.GenerateUniqueID(11, 17));
            }
            else if (entry is LootData loot && loot.item is not null)
            {
                if (Rng.Range(0f, 1f) <= loot.probability)
                    inventory.AddItem(loot.item.id, loot.quantity, loot.item.durability, UniqueID.GenerateUniqueID(11, 17));
            }
        }
    }

    /// <summary>
    /// Puts everything a store holds on the ground around a point and empties it: the store is
    /// being taken away. Only looks first, so a uid without a store gains no empty one.
    /// </summary>
    public static void Spill(string uid, Vector3 centre)
    {
        var pdata = PlayerData.Get();
        if (pdata == null || string.IsNullOrEmpty(uid) || !pdata.HasInventory(uid)) return;
        var store = pdata.GetInventory(InventoryType.Storage, uid);
        if (store == null || store.type != InventoryType.Storage) return;
        foreach (var stack in store.items.Values)
        {
            var idata = stack != null ? stack.GetItem() : null;
            if (idata == null || stack!.quantity <= 0) continue;
            var angle = Rng.Range(0f, MathF.PI * 2f);
            var radius = Rng.Range(0.5f, 1f);
            var at = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            Item.Create(idata, at, stack.quantity, stack.durability, stack.uid);
        }
        store.items.Clear();
    }

    public void OpenStorage(PlayerCharacter player)
    {
        if (player == null) return;
        var uid = GetUID();
        if (uid.Length == 0)
        {
            Log.Error("You must generate the UID to use the storage feature.");
            return;
        }
        // A chest built after the scene started never ran its filling; give it its size now.
        var pdata = PlayerData.Get();
        if (pdata != null && !InventoryData.Exists(uid))
        {
            var inventory = pdata.GetInventory(InventoryType.Storage, uid);
            if (inventory != null) inventory.size = storage_size;
        }
        var panel = StoragePanel.Get(player.player_id);
        if (panel != null) panel.ShowStorage(player, uid, storage_size);
    }

    public bool HasUID() => GetUID().Length > 0;
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";

    public static Storage? GetNearest(Vector3 pos, float range) => Nearby.Nearest(storage_list, pos, range);
    public static List<Storage> GetAll() => storage_list;
}
