using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A slot panel that shows one inventory and keeps the item "in hand" for merges.</summary>
public class ItemSlotPanel : UISlotPanel
{
    /// <summary>Index of the slot picked with a left click; -1 for none.</summary>
    protected int selected_slot = -1;

    /// <summary>Index of the slot whose action menu is open; -1 for none.</summary>
    protected int selected_right_slot = -1;

    static readonly List<ItemSlotPanel> slot_panels = new();

    protected override void Awake()
    {
        base.Awake();
        slot_panels.Add(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        slot_panels.Remove(this);
    }

    public ItemSlot? GetSlotByIndex(int slot_index)
    {
        foreach (var slot in slots)
            if (slot != null && slot.index == slot_index) return slot as ItemSlot;
        return null;
    }

    public ItemSlot? GetSelectedSlot() => GetSlotByIndex(selected_slot);
    public bool HasSlotSelected() => selected_slot >= 0;
    public int GetSelectedSlotIndex() => selected_slot;

    public void CancelSelection()
    {
        selected_slot = -1;
        selected_right_slot = -1;
    }

    public static void CancelSelectionAll()
    {
        foreach (var panel in slot_panels)
            if (panel != null) panel.CancelSelection();
    }

    /// <summary>The selected slot of the first panel, in creation order, that has one.</summary>
    public static ItemSlot? GetSelectedSlotInAllPanels()
    {
        foreach (var panel in slot_panels)
        {
            if (panel == null) continue;
            var slot = panel.GetSelectedSlot();
            if (slot != null) return slot;
        }
        return null;
    }

    public static new List<ItemSlotPanel> GetAll() => slot_panels;
}
