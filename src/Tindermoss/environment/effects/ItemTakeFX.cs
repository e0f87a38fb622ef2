using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The icon that flies from where an item was picked up to the slot it went into, shrinking as it
/// arrives. It never outlives its short lifetime, even when no panel shows that inventory.
/// </summary>
public class ItemTakeFX : Behaviour
{
    public Image? icon;
    public float fx_speed = 10f;

    /// <summary>How far in front of the camera a slot of the screen UI lies for the flight.</summary>
    public float screen_slot_depth = 2.5f;

    InventoryType inventory_target;
    int slot_target = -1;
    ItemData? item;
    float timer;
    Vector3 start_pos;
    Vector3 start_scale = Vector3.One;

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
        FXTools.ShowIcon(icon, item);
    }

    public ItemData? GetItem() => item;
    public InventoryType GetTargetInventory() => inventory_target;
    public int GetTargetSlot() => slot_target;

    protected override void Awake()
    {
        start_pos = Transform.Position;
        start_scale = Transform.LocalScale;
    }

    protected override void Start()
    {
        // Nothing was added anywhere: there is no slot to fly to.
        if (slot_target < 0) Destroy(GameObject);
    }

    protected override void Update()
    {
        var panel = ItemSlotPanel.Get(inventory_target);
        if (panel != null && FlyTo(panel)) return;
        timer += Time.DeltaTime;
        if (timer > Lifetime) Destroy(GameObject);
    }

    /// <summary>
    /// The slot's place in the world. A slot on a screen canvas has no place in the world of its
    /// own: the icon flies to the point in front of the camera that the slot covers.
    /// </summary>
    Vector3 SlotTarget(ItemSlotPanel panel)
    {
        var world = panel.GetSlotWorldPosition(slot_target);
        var canvas = Canvas.RootOf(panel.Transform);
        var camera = Camera.Main;
        if (canvas == null || camera == null || canvas.RenderMode == CanvasRenderMode.WorldSpace) return world;
        var screen = canvas.WorldToScreenPoint(world);
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, screen_slot_depth));
    }

    /// <summary>One step toward the slot; true once the effect is done and destroyed.</summary>
    bool FlyTo(ItemSlotPanel panel)
    {
        var target = SlotTarget(panel);
        var d = target - Transform.Position;
        var dist = d.Length();
        var total = (target - start_pos).Length();
        if (dist > 0f) Transform.Position += d / dist * MathF.Min(fx_speed * Time.DeltaTime, dist);
        if (total > 0f) Transform.LocalScale = start_scale * (dist / total);
        FXTools.FaceCamera(Transform);

        var uid = panel.GetInventoryUID();
        var gone = !InventoryData.Exists(uid) || InventoryData.Get(inventory_target, uid)!.GetItem(slot_target) == null;
        if (gone || dist < 0.1f)
        {
            Destroy(GameObject);
            return true;
        }
        return false;
    }
}
