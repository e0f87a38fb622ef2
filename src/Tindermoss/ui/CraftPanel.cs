/*
 * Runs the category bar of the crafting menu and opens the matching recipe list in CraftSubPanel,
 * which in turn opens the card in CraftInfoPanel. Slot clicks arrive through onClickSlot; on a
 * gamepad, RefreshPanel takes the focus and opens the category under the cursor by itself. Closing
 * runs down the same chain: hiding or refilling the bar hides the list, and hiding the list closes
 * the card. The three panels find each other by player id through static lists, so a lookup can
 * return null and is checked before use.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The crafting menu's category bar for one player: one slot per craft group that holds at least
/// one recipe this player can make. The groups follow the station the player stands at.
/// </summary>
public class CraftPanel : UISlotPanel
{
    public Animator? animator;

    PlayerUI? parent_ui;
    CraftStation? current_staton;
    /// <summary>
    /// Index of the open category's slot, or -1 when none is marked.
    /// </summary>
    int selected_slot = -1;
    /// <summary>
    /// The slot RefreshPanel last opened for the cursor; comparing with it keeps a resting cursor
    /// from clicking the same slot over and over.
    /// </summary>
    UISlot? prev_slot;
    PlayerControlsMouse? mouse_source;

    static readonly List<CraftPanel> panel_list = new();

    protected override void Awake()
    {
        base.Awake();
        panel_list.Add(this);
        parent_ui = GetComponentInParent<PlayerUI>();
        if (animator != null) animator.SetBool("Visible", visible);
    }

    protected override void Start()
    {
        // Kept in a field so that OnDestroy unsubscribes from the very object subscribed to here.
        mouse_source = PlayerControlsMouse.Get();
        if (mouse_source != null)
        {
            mouse_source.onClick += OnWorldClick;
            mouse_source.onRightClick += OnWorldRightClick;
        }
        onClickSlot += OnClick;
        onPressAccept += OnAccept;
        onPressCancel += OnCancel;
        RefreshCategories();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        panel_list.Remove(this);
        // These events belong to another object, which would go on calling this panel after its
        // destruction if the handlers stayed.
        if (mouse_source != null)
        {
            mouse_source.onClick -= OnWorldClick;
            mouse_source.onRightClick -= OnWorldRightClick;
        }
    }

    protected override void Update()
    {
        base.Update();
        var controls = PlayerControls.Get(GetPlayerID());
        // Acting or attacking with keyboard and mouse closes the recipe card only; the category
        // stays marked and its list stays open.
        if (controls != null && !controls.IsGamePad() && (controls.IsPressAction() || controls.IsPressAttack()))
            CancelSubSelection();
    }

    void OnWorldClick(System.Numerics.Vector3 pos) => CancelSubSelection();
    /// <summary>
    /// A right click on the world also unmarks the category, while a left click just drops the
    /// chosen recipe.
    /// </summary>
    void OnWorldRightClick(System.Numerics.Vector3 pos) => CancelSelection();

    public override void RefreshPanel()
    {
        var craft = GetCraft();
        var station = craft != null ? craft.GetCraftStation() : null;
        // The bar is refilled only when the station changes, because RefreshCategories hides the
        // recipe list and would otherwise close it at every refresh.
        if (station != current_staton)
        {
            current_staton = station;
            RefreshCategories();
        }

        var sub = CraftSubPanel.Get(GetPlayerID());
        var controls = PlayerControls.Get(GetPlayerID());
        var ui = TheUI.Get();
        var focused = GetFocusedPanel();
        var player = GetPlayer();
        // A gamepad needs a focused panel to steer, so the bar claims the focus unless it or the
        // recipe list has it, a blocking panel is open, or the player is placing a build.
        if (focused != this && (sub == null || focused != sub) && (ui == null || !ui.IsBlockingPanelOpened())
            && controls != null && controls.IsGamePad() && player != null && craft != null && !craft.IsBuildMode())
        {
            Focus();
            var info = CraftInfoPanel.Get(GetPlayerID());
            if (info != null) info.Hide(false);
        }

        if (IsFocused())
        {
            // Slots can vanish when the bar is refilled. With three active slots the index stays
            // within 0 to 2; with none, the inner Max turns -1 into 0 so Clamp gets a valid range.
            selection_index = Math.Clamp(selection_index, 0, Math.Max(CountActiveSlots() - 1, 0));
            var slot = GetSelectSlot();
            // OnClick closes a category that is already open, so it is called only when the cursor
            // has moved to another slot or the list is not showing.
            if (slot != null && (slot != prev_slot || sub == null || !sub.IsVisible()))
            {
                OnClick(slot);
                if (sub != null) sub.selection_index = 0;
                prev_slot = slot;
            }
        }
    }

    /// <summary>One slot per group with something craftable, in order and without gaps.</summary>
    public void RefreshCategories()
    {
        foreach (var slot in slots)
            if (slot != null) slot.Hide();

        var player = GetPlayer();
        var craft = player != null ? player.Crafting : null;
        if (player != null && craft != null)
        {
            var k = 0;
            foreach (var group in craft.GetCraftGroups())
            {
                if (k >= slots.Length) break;
                // Skipping before k++ leaves no gap: of three groups where the second has no
                // recipes, the first and third land in slots 0 and 1.
                if (CraftData.GetAllCraftableInGroup(player, group).Count == 0) continue;
                if (slots[k] is CategorySlot category) category.SetSlot(group);
                k++;
            }
        }

        // The slots may now stand for other groups, so a list opened from the earlier ones is
        // closed.
        var sub = CraftSubPanel.Get(GetPlayerID());
        if (sub != null) sub.Hide(false);
    }

    public override void Show(bool instant = false)
    {
        base.Show(instant);
        CancelSelection();
        if (animator != null) animator.SetBool("Visible", visible);
        var sub = CraftSubPanel.Get(GetPlayerID());
        if (sub != null) sub.Hide(false);
        RefreshCategories();
    }

    public override void Hide(bool instant = false)
    {
        base.Hide(instant);
        CancelSelection();
        // Comes after base.Hide so that the animator receives the updated visible flag.
        if (animator != null) animator.SetBool("Visible", visible);
        var sub = CraftSubPanel.Get(GetPlayerID());
        if (sub != null) sub.Hide(false);
    }

    /// <summary>Opens the category of the slot; the open one closes again.</summary>
    public void OnClick(UISlot uislot)
    {
        if (uislot is not CategorySlot slot) return;
        foreach (var s in slots)
            if (s != null) s.UnselectSlot();

        var sub = CraftSubPanel.Get(GetPlayerID());
        if (sub == null) return;
        // Clicking the open category closes it. The group is compared by reference, and a slot
        // without a group never counts as the open one.
        if (sub.IsVisible() && slot.group is not null && ReferenceEquals(slot.group, sub.GetCurrentCategory()))
        {
            selected_slot = -1;
            sub.Hide(false);
            return;
        }
        selected_slot = slot.index;
        slot.SelectSlot();
        sub.ShowCategory(slot.group);
    }

    public void OnAccept(UISlot slot)
    {
        var sub = CraftSubPanel.Get(GetPlayerID());
        if (sub != null) sub.Focus();
    }

    public void OnCancel(UISlot slot)
    {
        Toggle(false);
        var sub = CraftSubPanel.Get(GetPlayerID());
        if (sub != null) sub.Hide(false);
        UnfocusAll();
    }

    public void CancelSelection()
    {
        selected_slot = -1;
        // Only marks are cleared here and the card closed; the recipe list itself stays as it is,
        // and Show and Hide close it separately.
        foreach (var slot in slots)
            if (slot != null) slot.UnselectSlot();
        CancelSubSelection();
    }

    public void CancelSubSelection()
    {
        var sub = CraftSubPanel.Get(GetPlayerID());
        if (sub != null) sub.CancelSelection();
    }

    public int GetSelected() => selected_slot;

    /// <summary>Marks the slot of an open category again, without opening anything.</summary>
    public void MarkCategory(GroupData? group)
    {
        foreach (var slot in slots)
        {
            if (slot is not CategorySlot category || group is null || !ReferenceEquals(category.group, group)) continue;
            // A slot hidden by RefreshCategories may still carry its earlier group, so inactive
            // slots are passed over.
            if (!category.GameObject.ActiveSelf) continue;
            category.SelectSlot();
            selected_slot = category.index;
            return;
        }
    }

    public PlayerUI? GetParentUI() => parent_ui;
    public PlayerCharacter? GetPlayer() => CraftPanels.PlayerOf(parent_ui);
    public int GetPlayerID() => CraftPanels.PlayerIdOf(parent_ui);
    PlayerCharacterCraft? GetCraft() => CraftPanels.CraftOf(parent_ui);

    public static CraftPanel? Get(int player_id) => CraftPanels.ForPlayer(panel_list, player_id, p => p.GetPlayerID());

    public static new List<CraftPanel> GetAll() => panel_list;
}
