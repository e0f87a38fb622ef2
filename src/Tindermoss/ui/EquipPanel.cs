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
            if (uislot is not EquipSlotUI slot) continue;
            var entry = inventory.GetItem((int)slot.equip_slot);
            var idata = entry != null ? ItemData.Get(entry.item_id) : null;
            if (entry != null && idata is not null)
                ShowEntry(slot, entry, idata);
            else
                slot.SetSlot(null, 0, false);
        }
    }

    public static EquipPanel? Get(int player_id)
    {
        foreach (var panel in panel_list)
            if (panel != null && panel.current_player != null && panel.current_player.player_id == player_id) return panel;
        return null;
    }

    public static new List<EquipPanel> GetAll() => panel_list;
}
