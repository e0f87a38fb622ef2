/*
 * Shows a player's carried items in slots and joins each slot's shortcut key to the press handling
 * inherited from ItemSlotPanel. Panels enter a static list in Awake and leave it in OnDestroy, and
 * Get searches that list by player.
 */
namespace Tindermoss;

/// <summary>The player's inventory bar; number keys pick or use its first ten slots.</summary>
public class InventoryPanel : ItemSlotPanel
{
    protected PlayerUI? parent_ui;

    static readonly List<InventoryPanel> panel_list = new();

    protected override void Awake()
    {
        base.Awake();
        panel_list.Add(this);
        parent_ui = GetComponentInParent<PlayerUI>();
        unfocus_when_out = true;
        Hide(true);
        foreach (var slot in slots)
            if (slot != null) slot.onPressKey += OnPressShortcut;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Without this the static list would keep handing out a destroyed panel.
        panel_list.Remove(this);
    }

    protected override bool IsSetUp() => base.IsSetUp() && IsInventorySet();

    /// <summary>Appears once a player with a saved inventory exists.</summary>
    protected override void InitPanel()
    {
        base.InitPanel();
        BindPlayerInventory(InventoryType.Inventory, id => InventoryData.Get(InventoryType.Inventory, id));
    }

    void OnPressShortcut(UISlot slot)
    {
        // Clears any selection first, so the key press doesn't act on an earlier one.
        CancelSelection();
        PressSlot(slot.index);
    }

    public static InventoryPanel? Get(int player_id) => FirstFor(panel_list, player_id);

    /// <summary>
    /// Returns the list itself, not a copy, so callers must not change it.
    /// </summary>
    public static new List<InventoryPanel> GetAll() => panel_list;
}
