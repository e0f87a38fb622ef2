/*
 * Runs the pop-up menu of actions for one item slot. Show stores the slot, lets RefreshSelector
 * fill the buttons and opens only if at least one action can be done. A click or an accept goes
 * through OnClick to OnClickAction, which closes the menu and then runs the action. The player is
 * not stored but asked of the parent HUD each time, with the first player as fallback when there
 * is no HUD. Menus enter a static list in Awake and leave it in OnDestroy, and the static lookups
 * search that list.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The item action menu: opens over an item slot and lists what can be done with that item now.</summary>
public class ActionSelectorUI : UISlotPanel
{
    Animator? animator;
    PlayerUI? parent_ui;
    ItemSlot? slot;
    /// <summary>
    /// Panel that had the focus before a gamepad drew it to this menu; OnAccept hands the focus
    /// back to it.
    /// </summary>
    UISlotPanel? prev_panel;
    PlayerControlsMouse? mouse;

    static readonly List<ActionSelectorUI> selector_list = new();

    protected override void Awake()
    {
        base.Awake();
        selector_list.Add(this);
        animator = GetComponent<Animator>();
        parent_ui = GetComponentInParent<PlayerUI>();
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        mouse = PlayerControlsMouse.Get();
        if (mouse != null) mouse.onRightClick += OnMouseClick;
        onClickSlot += OnClick;
        onPressAccept += OnAccept;
        onPressCancel += OnCancel;
        onPressUse += OnCancel;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        selector_list.Remove(this);
        if (mouse != null) mouse.onRightClick -= OnMouseClick;
    }

    protected override void Update()
    {
        base.Update();
        if (visible && !focused && PlayerControls.IsAnyGamePad())
        {
            // Read before Focus, since afterwards the focused panel would be this menu itself.
            prev_panel = GetFocusedPanel();
            Focus();
        }
    }

    /// <summary>
    /// Fills the buttons, in data order, with the slot item's actions that can be done now;
    /// returns how many actions could be done, listed or not.
    /// </summary>
    public int RefreshSelector()
    {
        foreach (var button in slots)
            if (button != null) button.Hide();
        var item = slot != null ? slot.GetItem() : null;
        var player = GetPlayer();
        if (item is null || player == null) return 0;

        var j = 0;
        foreach (var action in item.actions)
        {
            // Skipped actions do not advance j, so the buttons fill without gaps.
            if (action is null || action.IsAuto() || !action.CanDoAction(player, slot!)) continue;
            if (j < slots.Length && slots[j] is ActionSelectorButton button) button.SetButton(action);
            // Counts past the last button too: with 4 buttons and 6 possible actions, 4 are shown
            // and 6 is returned.
            j++;
        }
        return j;
    }

    public void Show(ItemSlot slot)
    {
        if (slot == null || GetPlayer() == null) return;
        // Asking again for the slot already on show keeps the open menu and its selection as they
        // are.
        if (IsVisible() && slot == this.slot) return;

        this.slot = slot;
        // An item with nothing it can do right now opens no empty menu.
        if (RefreshSelector() == 0)
        {
            if (IsVisible()) Hide(false);
            return;
        }
        MoveOver(slot);
        GameObject.SetActive(true);
        if (animator != null)
        {
            animator.Rebind();
            animator.SetBool("Solo", CountActiveSlots() == 1);
        }
        selection_index = 0;
        Show(false);
    }

    /// <summary>Sits just above the slot, in the menu's own parent space.</summary>
    void MoveOver(ItemSlot slot)
    {
        var rect = GetComponent<RectTransform>();
        var parent = Transform.Parent;
        if (rect == null || parent == null)
        {
            Transform.Position = slot.Transform.Position;
            return;
        }
        var local = parent.InverseTransformPoint(slot.Transform.Position);
        // The local point is measured from the parent's pivot but AnchoredPosition from the
        // anchor, so the offset between them is taken off.
        rect.AnchoredPosition = new Vector2(local.X, local.Y) - ParentAnchorOffset(rect, parent);
    }

    /// <summary>Where the menu's anchor point sits inside its parent rect, from the parent's pivot.</summary>
    static Vector2 ParentAnchorOffset(RectTransform rect, Transform parent)
    {
        var prect = parent.GameObject.GetComponent<RectTransform>();
        if (prect == null) return Vector2.Zero;
        var size = prect.Rect.Size;
        var anchor = (rect.AnchorMin + rect.AnchorMax) * 0.5f;
        // Example: a parent of 800 by 600 with pivot 0.5, 0.5 and the menu anchored at 0, 0 gives
        // -400, -300; a slot at local 100, 50 then puts the menu at 500, 350.
        return (anchor - prect.Pivot) * size;
    }

    public override void Hide(bool instant = false)
    {
        if (!IsVisible()) return;
        base.Hide(instant);
        if (animator != null) animator.SetTrigger("Hide");
    }

    public void OnClick(UISlot islot)
    {
        if (islot is ActionSelectorButton button) OnClickAction(button.GetAction());
    }

    public void OnAccept(UISlot islot)
    {
        OnClick(islot);
        UnfocusAll();
        // Comes after UnfocusAll, which would otherwise clear the focus just given back.
        if (prev_panel != null) prev_panel.Focus();
    }

    public void OnCancel(UISlot islot)
    {
        ItemSlotPanel.CancelSelectionAll();
        Hide(false);
    }

    public void OnMouseClick(Vector3 pos) => Hide(false);

    /// <summary>The menu closes before the action runs, so a panel the action opens stays open.</summary>
    public void OnClickAction(SAction? action)
    {
        var player = GetPlayer();
        if (!visible || action is null || slot == null || player == null) return;
        // Kept in a local so the action gets the slot that was clicked, whatever the closing calls
        // below do to the field.
        var target = slot;
        if (parent_ui != null) parent_ui.CancelSelection();
        Hide(false);
        // Checked again because the buttons were filled when the menu opened, and the action may
        // have become impossible since.
        if (action.CanDoAction(player, target)) action.DoAction(player, target);
    }

    public ItemSlot? GetSlot() => slot;

    public PlayerCharacter? GetPlayer() => parent_ui != null ? parent_ui.GetPlayer() : PlayerCharacter.GetFirst();

    public static ActionSelectorUI? Get(int player_id)
    {
        foreach (var selector in selector_list)
        {
            if (selector == null) continue;
            var player = selector.GetPlayer();
            if (player != null && player.player_id == player_id) return selector;
        }
        return null;
    }

    public static bool IsAnyVisible()
    {
        foreach (var selector in selector_list)
            if (selector != null && selector.IsVisible()) return true;
        return false;
    }

    public static new List<ActionSelectorUI> GetAll() => selector_list;
}
