using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The icon that flies from where an item was picked up to the slot it went into. Slot panels
/// cannot yet be found by inventory type, so for now the icon only lives out its short lifetime.
/// </summary>
public class ItemTakeFX : Behaviour
{
    public float fx_speed = 10f;

    InventoryType inventory_target;
    int slot_target = -1;
    ItemData? item;
    float timer;

    /// <summary>Seconds after which the icon goes away even if it never arrived.</summary>
    const float Lifetime = 2f;

    public static void DoTakeFX(Vector3 pos, ItemData? item, InventoryType inventory, int target_slot)
    {
        var assets = AssetData.Get();
        if (assets == null || assets.item_take_fx == null || item is null) return;
        var go = Instantiate(assets.item_take_fx, pos, Quaternion.Identity);
        var fx = go.GetComponent<ItemTakeFX>();
        if (fx != null) fx.SetItem(item, inventory, target_slot);
    }

    public void SetItem(ItemData item, InventoryType inventory, int target_slot)
    {
        this.item = item;
        inventory_target = inventory;
        slot_target = target_slot;
    }

    public ItemData? GetItem() => item;
    public InventoryType GetTargetInventory() => inventory_target;
    public int GetTargetSlot() => slot_target;

    protected override void Start()
    {
        // Nothing was added anywhere: there is no slot to fly to.
        if (slot_target < 0) Destroy(GameObject);
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer > Lifetime) Destroy(GameObject);
    }
}
