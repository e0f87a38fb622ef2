/*
 * Shows one player's equipment in slots with a fixed meaning. InitPanel binds the panel to that
 * player's equipment inventory, and RefreshPanel looks up each slot's entry by its equip_slot
 * number instead of its place in the slots array. Awake adds the panel to a static list, which Get
 * searches by player id, and starts it hidden.
 */
namespace Tindermoss;

/// <summary>The player's equipment: every slot shows the equip slot it stands for and is never hidden.</summary>
public class EquipPanel : ItemSlotPanel
{
    protected PlayerUI? parent_ui;

    static readonly List<EquipPanel> panel_list = new();

    protected override void Awake()
    {
        base.Awake();
        panel_list.Add(this);
        parent_ui = GetComponentInParent<PlayerUI>();
        unfocus_when_out = true;
        Hide(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        panel_list.Remove(this);
    }

    protected override bool IsSetUp() => base.IsSetUp() && IsInventorySet();

    protected override void InitPanel()
    {
        base.InitPanel();
        BindPlayerInventory(InventoryType.Equipment, id => InventoryData.GetEquip(InventoryType.Equipment, id));
    }

    public override void RefreshPanel()
    {
        var inventory = GetInventory();
        if (inventory == null) return;
        foreach (var uislot in slots)
        {
            // When ShowEntryAt returns false, the slot is emptied rather than hidden.
            if (uislot is EquipSlotUI slot && !ShowEntryAt(slot, inventory, (int)slot.equip_slot))
                slot.SetSlot(null, 0, false);
        }
    }

    public static EquipPanel? Get(int player_id) => FirstFor(panel_list, player_id);

    public static new List<EquipPanel> GetAll() => panel_list;
}
