using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A slot panel that shows one inventory of the save state and turns clicks, drags and keys on its
/// slots into inventory operations. Stacking, swapping and equipping are the player inventory's rules;
/// the panel only decides which one a gesture means.
/// </summary>
public class ItemSlotPanel : UISlotPanel
{
    /// <summary>Merges run by this panel never stack, and move stacks between inventories one item at a time.</summary>
    public bool limit_one_item;

    public Action<ItemSlot>? onSelectSlot;
    public Action<ItemSlot, ItemSlot>? onMergeSlot;

    protected PlayerCharacter? current_player;
    protected InventoryType inventory_type = InventoryType.None;
    protected string inventory_uid = "";
    protected int inventory_size = 99;

    /// <summary>Index of the slot picked with a left click; -1 for none.</summary>
    protected int selected_slot = -1;

    /// <summary>Index of the slot whose action menu is open; -1 for none.</summary>
    protected int selected_right_slot = -1;

    PlayerControlsMouse? mouse;

    static readonly List<ItemSlotPanel> slot_panels = new();

    protected override void Awake()
    {
        base.Awake();
        slot_panels.Add(this);
        foreach (var slot in slots)
        {
            if (slot == null) continue;
            if (slot is not ItemSlot)
                Log.Error("Slot " + slot.Name + " of item panel " + Name + " is not an item slot");
            slot.GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        mouse = PlayerControlsMouse.Get();
        if (mouse != null) mouse.onRightClick += OnWorldRightClick;

        onClickSlot += OnClick;
        onRightClickSlot += OnClickRight;
        onDoubleClickSlot += OnClickRight;
        onLongClickSlot += OnClickRight;
        onDragStart += OnDragStartSlot;
        onDragTo += OnDragToSlot;
        onPressAccept += OnClick;
        onPressUse += OnClickRight;
        onPressCancel += OnCancel;
        InitPanel();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsSetUp()) InitPanel();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        slot_panels.Remove(this);
        if (mouse != null) mouse.onRightClick -= OnWorldRightClick;
    }

    /// <summary>
    /// Whether the set-up has nothing left to bind. Until then it runs every frame, since the player
    /// (and its saved inventories) may appear after the panel.
    /// </summary>
    protected virtual bool IsSetUp() => current_player != null;

    /// <summary>Binds the player when none is set: the one of the HUD above, else the first player.</summary>
    protected virtual void InitPanel()
    {
        if (current_player != null) return;
        var ui = GetComponentInParent<PlayerUI>();
        current_player = ui != null ? ui.GetPlayer() : PlayerCharacter.GetFirst();
    }

    void OnWorldRightClick(Vector3 pos) => CancelSelection();

    // ---- binding ----

    public void SetInventory(InventoryType type, string uid, int size)
    {
        inventory_type = type;
        inventory_uid = uid ?? "";
        inventory_size = size;
        // Only an existing inventory is resized; binding alone must not add one to the save.
        if (!InventoryData.Exists(inventory_uid)) return;
        var inventory = InventoryData.Get(type, inventory_uid);
        if (inventory != null) inventory.size = size;
    }

    public void SetPlayer(PlayerCharacter? player) => current_player = player;
    public PlayerCharacter? GetPlayer() => current_player;
    public bool IsPlayerSet() => current_player != null;
    public int GetPlayerID() => current_player != null ? current_player.player_id : 0;
    public InventoryData? GetInventory() => InventoryData.Get(inventory_type, inventory_uid);
    public string GetInventoryUID() => inventory_uid;
    public bool IsInventorySet() => inventory_type != InventoryType.None;

    /// <summary>Binds the current player's inventory of that kind and shows the panel, once a saved one exists.</summary>
    protected void BindPlayerInventory(InventoryType type, Func<int, InventoryData?> lookup)
    {
        if (IsInventorySet() || current_player == null) return;
        var pdata = PlayerData.Get();
        if (pdata == null || !pdata.HasInventory(current_player.player_id)) return;
        var inventory = lookup(current_player.player_id);
        if (inventory == null) return;
        SetInventory(type, inventory.uid, inventory.size);
        Show(true);
    }

    // ---- refresh ----

    public override void RefreshPanel()
    {
        var inventory = GetInventory();
        if (inventory == null) return;

        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not ItemSlot slot || ShowEntryAt(slot, inventory, i)) continue;
            if (i < inventory_size) slot.SetSlot(null, 0, false);
            else slot.Hide();
        }

        var selected = GetSelectedSlot();
        if (selected != null && selected.GetCraftable() is null)
            CancelSelection();
    }

    /// <summary>
    /// Fills a slot from the inventory's entry at that position, with its durability text and spoilage
    /// tint; false, leaving the slot as it was, when there is no entry or its item is unknown.
    /// </summary>
    protected bool ShowEntryAt(ItemSlot slot, InventoryData inventory, int position)
    {
        var entry = inventory.GetItem(position);
        var idata = entry != null ? ItemData.Get(entry.item_id) : null;
        if (entry == null || idata is null) return false;
        var is_selected = slot.index == selected_slot || slot.index == selected_right_slot;
        slot.SetSlot(idata, entry.quantity, is_selected);
        var percent = idata.GetDurabilityPercent(entry.durability);
        slot.SetDurability(percent, ShouldShowDurability(idata, percent));
        slot.SetFilter(GetFilterLevel(idata, percent));
        return true;
    }

    /// <summary>Wear by use shows from the first use; spoilage only from half.</summary>
    public static bool ShouldShowDurability(ItemData idata, int percent)
    {
        if (idata.durability_type == DurabilityType.None || percent >= 100 || idata.durability < 0.1f) return false;
        return percent <= 50 || idata.durability_type != DurabilityType.Spoilage;
    }

    public static int GetFilterLevel(ItemData idata, int percent)
    {
        if (idata.durability_type != DurabilityType.Spoilage || idata.durability < 0.1f) return 0;
        if (percent <= 20) return 2;
        if (percent <= 40) return 1;
        return 0;
    }

    // ---- slots and selection ----

    public ItemSlot? GetSlotByIndex(int slot_index)
    {
        foreach (var slot in slots)
            if (slot != null && slot.index == slot_index) return slot as ItemSlot;
        return null;
    }

    public ItemSlot? GetSelectedSlot() => GetSlotByIndex(selected_slot);
    public bool HasSlotSelected() => selected_slot >= 0;
    public int GetSelectedSlotIndex() => selected_slot;

    /// <summary>Where the slot's rectangle sits in the world, for effects flying into it; zero without one.</summary>
    public Vector3 GetSlotWorldPosition(int slot_index)
    {
        var slot = GetSlotByIndex(slot_index);
        return slot != null ? slot.Transform.Position : Vector3.Zero;
    }

    public void CancelSelection()
    {
        selected_slot = -1;
        selected_right_slot = -1;
    }

    /// <summary>Also drops every other selection of the panel's player through its HUD.</summary>
    public void CancelPlayerSelection()
    {
        CancelSelection();
        if (current_player == null) return;
        var ui = PlayerUI.Get(current_player.player_id);
        if (ui != null) ui.CancelSelection();
    }

    /// <summary>Takes a quantity from the inventory entry behind the slot.</summary>
    public void UseItem(ItemSlot slot, int quantity)
    {
        if (slot == null || current_player == null) return;
        var inventory = slot.GetInventory();
        if (inventory != null) inventory.RemoveItemAt(slot.index, quantity);
    }

    // ---- gestures ----

    protected virtual void OnClick(UISlot uislot)
    {
        if (uislot is not ItemSlot slot) return;
        var right_slot = selected_right_slot;
        HideActionMenu();
        selected_right_slot = -1;

        // A click on the item whose action menu was open closes it.
        if (slot.index == right_slot)
        {
            CancelSelection();
            return;
        }

        var selected = GetSelectedSlotInAllPanels();
        if (selected != null)
        {
            MergeSlots(selected, slot);
            onMergeSlot?.Invoke(selected, slot);
            return;
        }

        if (slot.GetCraftable() is null) return;
        CancelSelectionAll();
        selected_slot = slot.index;
        var idata = slot.GetItem();
        if (idata is not null && current_player != null)
        {
            var auto = idata.FindAutoAction(current_player, slot);
            if (auto is not null) auto.DoSelectAction(current_player, slot);
        }
        onSelectSlot?.Invoke(slot);
    }

    protected virtual void OnClickRight(UISlot uislot)
    {
        if (uislot is not ItemSlot slot) return;
        CancelSelection();
        HideActionMenu();
        var idata = slot.GetItem();
        if (idata is null) return;

        if (current_player != null)
        {
            var auto = idata.FindAutoAction(current_player, slot);
            if (auto is not null) auto.DoAction(current_player, slot);
        }

        if (slot.GetInventoryItem() != null && idata.actions.Length > 0)
        {
            selected_right_slot = slot.index;
            var menu = current_player != null ? ActionSelectorUI.Get(current_player.player_id) : null;
            if (menu != null) menu.Show(slot);
        }
    }

    void HideActionMenu()
    {
        var menu = current_player != null ? ActionSelectorUI.Get(current_player.player_id) : null;
        if (menu != null) menu.Hide(false);
    }

    void OnDragStartSlot(UISlot slot) => CancelSelection();

    void OnDragToSlot(UISlot slot, UISlot target)
    {
        if (slot is not ItemSlot from || target is not ItemSlot to) return;
        MergeSlots(from, to);
        onMergeSlot?.Invoke(from, to);
    }

    protected virtual void OnCancel(UISlot slot)
    {
        CancelSelectionAll();
        UnfocusAll();
    }

    // ---- merging ----

    public void MergeSlots(ItemSlot slot_selected, ItemSlot slot_clicked)
    {
        if (slot_selected == null || slot_clicked == null || current_player == null) return;
        var item_a = slot_selected.GetItem();
        var item_b = slot_clicked.GetItem();

        if (item_a is not null && item_b is not null)
        {
            if (slot_selected == slot_clicked)
            {
                CancelSelection();
                return;
            }
            if (ReferenceEquals(item_a, item_b) && !limit_one_item)
            {
                CombineItems(slot_selected, slot_clicked);
                return;
            }
            var action_a = item_a.FindMergeAction(item_b);
            if (action_a is not null && action_a.CanDoAction(current_player, slot_selected, slot_clicked))
            {
                DoMergeAction(action_a, slot_selected, slot_clicked);
                return;
            }
            var action_b = item_b.FindMergeAction(item_a);
            if (action_b is not null && action_b.CanDoAction(current_player, slot_clicked, slot_selected))
            {
                DoMergeAction(action_b, slot_clicked, slot_selected);
                return;
            }
        }

        if (ReferenceEquals(slot_selected.GetCraftable(), slot_clicked.GetCraftable())) return;

        var both_single = slot_selected.GetQuantity() <= 1 && slot_clicked.GetQuantity() <= 1;
        var same_inventory = !limit_one_item || slot_selected.GetInventory() == slot_clicked.GetInventory();

        if (!same_inventory && !both_single && slot_clicked.GetCraftable() is null)
        {
            SetOneItem(slot_selected, slot_clicked);
            return;
        }
        if (same_inventory || both_single)
            SwapItems(slot_selected, slot_clicked);
    }

    public void CombineItems(ItemSlot slot1, ItemSlot slot2)
    {
        var inventory1 = slot1 != null ? slot1.GetInventory() : null;
        var inventory2 = slot2 != null ? slot2.GetInventory() : null;
        var moves = PlayerMoves();
        if (inventory1 == null || inventory2 == null || moves == null) return;
        if (inventory1.type == InventoryType.Equipment || inventory2.type == InventoryType.Equipment) return;
        moves.CombineItems(inventory1, slot1!.index, inventory2, slot2!.index);
        CancelPlayerSelection();
    }

    public void DoMergeAction(MAction action, ItemSlot slot_action, ItemSlot slot_other)
    {
        if (action is null || slot_action == null || slot_other == null || current_player == null) return;
        action.DoAction(current_player, slot_action, slot_other);
        CancelPlayerSelection();
    }

    public void SwapItems(ItemSlot slot1, ItemSlot slot2)
    {
        var inventory1 = slot1 != null ? slot1.GetInventory() : null;
        var inventory2 = slot2 != null ? slot2.GetInventory() : null;
        var moves = PlayerMoves();
        if (inventory1 == null || inventory2 == null || moves == null) return;

        if (inventory2.type == InventoryType.Equipment)
            moves.EquipItem(inventory1, slot1!.index);
        else if (inventory1.type == InventoryType.Equipment && slot1 is EquipSlotUI eslot)
            moves.UnequipItemTo(inventory2, eslot.equip_slot, slot2!.index);
        else
            moves.SwapItems(inventory1, slot1!.index, inventory2, slot2!.index);
        CancelPlayerSelection();
    }

    /// <summary>Moves a single item into an empty slot; the selection stays while the source has more.</summary>
    public void SetOneItem(ItemSlot slot_select, ItemSlot slot_target)
    {
        var inventory1 = slot_select != null ? slot_select.GetInventory() : null;
        var inventory2 = slot_target != null ? slot_target.GetInventory() : null;
        var moves = PlayerMoves();
        if (inventory1 == null || inventory2 == null || moves == null) return;
        var entry = inventory1.GetItem(slot_select!.index);
        var target = inventory2.GetItem(slot_target!.index);
        if (entry == null || entry.quantity <= 0) return;
        if (target != null && target.quantity > 0) return;

        if (inventory2.type == InventoryType.Equipment)
            moves.EquipItem(inventory1, slot_select.index);
        else if (inventory1.type == InventoryType.Equipment && slot_select is EquipSlotUI eslot)
            moves.UnequipItemTo(inventory2, eslot.equip_slot, slot_target.index);
        else
        {
            // The last item keeps the stack's id; any other one is a new object of its own.
            var uid = entry.quantity < 2 ? entry.uid : UniqueID.GenerateUniqueID(11, 17);
            inventory1.RemoveItemAt(slot_select.index, 1);
            inventory2.AddItemAt(entry.item_id, slot_target.index, 1, entry.durability, uid);
        }

        if (entry.quantity <= 1)
            CancelPlayerSelection();
    }

    PlayerCharacterInventory? PlayerMoves() => current_player != null ? current_player.Inventory : null;

    // ---- registry ----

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

    public static ItemSlot? GetDragSlotInAllPanels()
    {
        foreach (var panel in slot_panels)
        {
            if (panel == null) continue;
            var slot = panel.GetDragSlot();
            if (slot != null) return slot;
        }
        return null;
    }

    public static ItemSlotPanel? Get(InventoryType type)
    {
        foreach (var panel in slot_panels)
            if (panel != null && panel.inventory_type == type) return panel;
        return null;
    }

    public static ItemSlotPanel? Get(string inventory_uid)
    {
        foreach (var panel in slot_panels)
            if (panel != null && panel.inventory_uid == inventory_uid) return panel;
        return null;
    }

    public static new List<ItemSlotPanel> GetAll() => slot_panels;

    /// <summary>The first panel of the list whose player has that id; the kinds' Get(player_id).</summary>
    protected static T? FirstFor<T>(List<T> panels, int player_id) where T : ItemSlotPanel
    {
        foreach (var panel in panels)
            if (panel != null && panel.current_player != null && panel.current_player.player_id == player_id) return panel;
        return null;
    }
}
