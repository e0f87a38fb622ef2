/*
 * Lists the recipes of one category for one player and hands the chosen one to CraftInfoPanel.
 * CraftPanel enters through ShowCategory, which stores the category and calls Show; Show fills the
 * slots through RefreshCraftPanel, and Hide forgets the category and closes the card. While the
 * list has the focus, RefreshPanel opens the card of the slot under the cursor, accept crafts it,
 * and cancel gives the focus back to the category bar.
 */
using System.Globalization;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The recipes of the open category, by sort order and then title.</summary>
public class CraftSubPanel : UISlotPanel
{
    public Text? title;
    public Animator? animator;

    PlayerUI? parent_ui;
    UISlot? prev_slot;
    GroupData? current_category;

    static readonly List<CraftSubPanel> panel_list = new();

    protected override void Awake()
    {
        base.Awake();
        panel_list.Add(this);
        parent_ui = GetComponentInParent<PlayerUI>();
    }

    protected override void Start()
    {
        onClickSlot += OnClick;
        onPressAccept += OnAccept;
        onPressCancel += OnCancel;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        panel_list.Remove(this);
    }

    public void ShowCategory(GroupData? group)
    {
        // Order matters: Hide clears current_category, so the new group is stored after it, and
        // Show reads the group, so it comes last.
        Hide(true);
        current_category = group;
        if (title != null) title.Value = group is not null ? group.title : "";
        Show(false);
    }

    public override void Show(bool instant = false)
    {
        base.Show(instant);
        ShowAnim(true);
        // Filled last, because RefreshCraftPanel leaves the slots hidden unless the panel is
        // visible and has a category.
        RefreshCraftPanel();
    }

    public override void Hide(bool instant = false)
    {
        base.Hide(instant);
        current_category = null;
        var info = CraftInfoPanel.Get(GetPlayerID());
        if (info != null) info.Hide(false);
        ShowAnim(false);
        // Rebind puts the animator back in its starting state at once, so an instant hide plays no
        // closing animation and the next opening starts afresh.
        if (instant && animator != null) animator.Rebind();
    }

    public void ShowAnim(bool visible)
    {
        SetVisible(visible);
        if (animator != null) animator.SetBool("Visible", visible);
    }

    public override void RefreshPanel()
    {
        // Without the focus there is no cursor to follow; clicks reach OnClick by themselves.
        if (!IsFocused()) return;
        selection_index = Math.Clamp(selection_index, 0, Math.Max(CountActiveSlots() - 1, 0));
        var craft = CraftPanels.CraftOf(parent_ui);
        var info = CraftInfoPanel.Get(GetPlayerID());
        var slot = GetSelectSlot();
        // OnClick would close the card of a recipe already shown, so it runs only for a new slot
        // or when no card is visible. Build mode is left out, or the card closed by OnClickCraft
        // would come back during placement.
        if (craft != null && !craft.IsBuildMode() && slot != null && (slot != prev_slot || info == null || !info.IsVisible()))
        {
            OnClick(slot);
            prev_slot = slot;
        }
    }

    /// <summary>Lists what the player can make in the open category; recipes beyond the slots are left out.</summary>
    public void RefreshCraftPanel()
    {
        foreach (var slot in slots)
            if (slot != null) slot.Hide();

        var player = GetPlayer();
        if (current_category is null || !visible || player == null) return;

        var recipes = SortedRecipes(CraftData.GetAllCraftableInGroup(player, current_category));
        for (var k = 0; k < recipes.Count && k < slots.Length; k++)
        {
            if (slots[k] is not ItemSlot slot) continue;
            slot.SetSlot(recipes[k], 1, false);
            // Every recipe is named, not only the open one: icons alone do not tell tools apart.
            slot.ShowTitle();
            slot.AnimateGain();
        }
    }

    /// <summary>By sort order, then by title in the reader's culture.</summary>
    public static List<CraftData> SortedRecipes(List<CraftData> recipes)
    {
        // Sorting a copy leaves the caller's list in its own order.
        var sorted = new List<CraftData>(recipes);
        // Recipes with orders 2, 1, 2 put the 1 first and let the titles settle the other two.
        // List.Sort is not stable, so recipes equal in both may come out in either order.
        sorted.Sort((a, b) =>
        {
            var order = a.craft_sort_order.CompareTo(b.craft_sort_order);
            return order != 0 ? order : string.Compare(a.title, b.title, CultureInfo.CurrentCulture, CompareOptions.None);
        });
        return sorted;
    }

    /// <summary>Opens the card of the recipe; the open one closes again.</summary>
    public void OnClick(UISlot uislot)
    {
        UnselectAll();
        if (uislot is not ItemSlot slot) return;

        var info = CraftInfoPanel.Get(GetPlayerID());
        if (info == null) return;
        var recipe = slot.GetCraftable();
        // A second click on the shown recipe closes its card; the marks are already cleared by
        // UnselectAll above.
        if (info.IsVisible() && recipe is not null && ReferenceEquals(info.GetData(), recipe))
        {
            info.Hide(false);
            return;
        }
        // Cancelling comes before the marking and ShowData below, so it cannot undo the selection
        // being made.
        if (parent_ui != null) parent_ui.CancelSelection();
        // Cancelling the HUD's selection also unmarks the category; it is still the open one.
        var panel = CraftPanel.Get(GetPlayerID());
        if (panel != null) panel.MarkCategory(current_category);
        slot.Select();
        info.ShowData(recipe);
    }

    public void OnAccept(UISlot slot)
    {
        var info = CraftInfoPanel.Get(GetPlayerID());
        if (info != null) info.OnClickCraft();
        var craft = CraftPanels.CraftOf(parent_ui);
        // Placing a build needs the controls, so the focus is dropped. After an ordinary craft it
        // stays, and RefreshPanel opens the card again for another go.
        if (craft != null && craft.IsBuildMode()) UnfocusAll();
    }

    public void OnCancel(UISlot slot)
    {
        // Closes the card but not the list, so the category bar regains the focus with its
        // category still open.
        CancelSelection();
        var panel = CraftPanel.Get(GetPlayerID());
        if (panel != null) panel.Focus();
    }

    public void CancelSelection()
    {
        UnselectAll();
        var info = CraftInfoPanel.Get(GetPlayerID());
        if (info != null) info.Hide(false);
    }

    void UnselectAll()
    {
        foreach (var slot in slots)
        {
            if (slot is ItemSlot item)
            {
                item.Unselect();
                // Titles are shown again after unselecting, because each recipe keeps its name on
                // display whether chosen or not.
                item.ShowTitle();
            }
            else if (slot != null) slot.UnselectSlot();
        }
    }

    public GroupData? GetCurrentCategory() => current_category;
    public PlayerUI? GetParentUI() => parent_ui;
    public PlayerCharacter? GetPlayer() => CraftPanels.PlayerOf(parent_ui);
    public int GetPlayerID() => CraftPanels.PlayerIdOf(parent_ui);

    public static CraftSubPanel? Get(int player_id) => CraftPanels.ForPlayer(panel_list, player_id, p => p.GetPlayerID());

    public static new List<CraftSubPanel> GetAll() => panel_list;
}
