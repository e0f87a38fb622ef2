using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Keyboard and gamepad navigation between panels and slots for one player: the UI directions
/// (arrow keys, d-pad) move the focus, select, use and cancel act on the focused slot. Keys always
/// navigate (the game runs in its touch set-up, where gamepad mode is never on, and the arrows
/// move nothing else); while a menu is open its buttons take the keys instead.
/// </summary>
public class KeyControlsUI : Behaviour
{
    public int player_id;

    public UISlotPanel? default_top;
    public UISlotPanel? default_down;
    public UISlotPanel? default_left;
    public UISlotPanel? default_right;

    // Hops over invisible slots and across panels are bounded, so a cycle of neighbours cannot hang a frame.
    const int MaxHops = 64;

    static readonly List<KeyControlsUI> controls_ui_list = new();

    protected override void Awake() => controls_ui_list.Add(this);

    protected override void OnDestroy() => controls_ui_list.Remove(this);

    protected override void Update()
    {
        var controls = PlayerControls.Get(player_id);
        if (controls == null) return;
        var ui = TheUI.Get();
        if (ui != null && ui.IsFullPanelOpened()) return;

        Vector2? dir = null;
        if (controls.IsUIPressLeft()) dir = new Vector2(-1f, 0f);
        else if (controls.IsUIPressRight()) dir = new Vector2(1f, 0f);
        else if (controls.IsUIPressUp()) dir = new Vector2(0f, 1f);
        else if (controls.IsUIPressDown()) dir = new Vector2(0f, -1f);
        if (dir.HasValue) Navigate(GetFocusedPanel(), dir.Value);

        var focused = GetFocusedPanel();
        if (focused != null && (!focused.IsVisible() || focused.IsSelectedInvisible()))
        {
            StopNavigate();
            focused = null;
        }

        var slot = GetSelectedSlot();
        if (controls.IsPressUISelect())
        {
            if (slot != null) slot.KeyPressAccept();
            var reader = ReadPanel.Get(0);
            if (reader != null && reader.IsFullyVisible()) reader.Hide();
        }
        if (controls.IsPressUIUse() && slot != null) slot.KeyPressUse();
        if (controls.IsPressUICancel())
        {
            if (slot != null) slot.KeyPressCancel();
            var reader = ReadPanel.Get(0);
            if (reader != null && reader.IsVisible()) reader.Hide();
        }
        if (controls.IsPressAttack() && (focused is InventoryPanel || focused is EquipPanel))
        {
            ItemSlotPanel.CancelSelectionAll();
            UISlotPanel.UnfocusAll();
        }
    }

    void StopNavigate()
    {
        var selector = ActionSelector.Get(player_id);
        if (selector != null) selector.Hide();
        UISlotPanel.UnfocusAll();
    }

    // ---- navigation ----

    public void Navigate(UISlotPanel? panel, Vector2 dir) => Navigate(panel, dir, 0);

    void Navigate(UISlotPanel? panel, Vector2 dir, int hops)
    {
        if (hops > MaxHops) return;
        var slot = panel != null ? panel.GetSelectSlot() : null;
        if (panel == null || slot == null)
        {
            UISlotPanel? target = null;
            if (IsLeft(dir) || IsRight(dir)) target = IsLeft(dir) ? default_left : default_right;
            else if (IsUp(dir) || IsDown(dir)) target = IsUp(dir) ? default_top : default_down;
            else target = panel;
            if (target == null || !target.IsVisible()) target = FurthestPanel(dir);
            if (target != null) target.Focus();
            return;
        }

        UISlot? next = null;
        if (IsLeft(dir)) next = slot.left;
        else if (IsRight(dir)) next = slot.right;
        else if (IsUp(dir)) next = slot.top;
        else if (IsDown(dir)) next = slot.down;
        if (next != null) NavigateTo(next, dir, hops + 1);
        else NavigateAuto(panel, dir, hops + 1);
    }

    public void NavigateTo(UISlot slot, Vector2 dir) => NavigateTo(slot, dir, 0);

    void NavigateTo(UISlot slot, Vector2 dir, int hops)
    {
        var panel = slot.GetParent();
        if (panel != null && panel.IsVisible())
        {
            panel.Focus();
            panel.selection_index = slot.index;
        }
        else Navigate(panel, dir, hops + 1);
    }

    public void NavigateAuto(UISlotPanel panel, Vector2 dir) => NavigateAuto(panel, dir, 0);

    void NavigateAuto(UISlotPanel panel, Vector2 dir, int hops)
    {
        var from = panel.GetSelectSlot();
        var old = panel.selection_index;
        if (IsLeft(dir)) panel.selection_index -= 1;
        else if (IsRight(dir)) panel.selection_index += 1;
        else if (IsUp(dir)) panel.selection_index -= panel.slots_per_row;
        else if (IsDown(dir)) panel.selection_index += panel.slots_per_row;

        // Hidden slots (an empty bag row, a locked slot) are stepped over in the same direction.
        if (panel.IsSelectedInvisible() && hops <= MaxHops)
            Navigate(panel, dir, hops + 1);

        if (!panel.IsFocused() || panel.IsSelectedValid()) return;

        // No slot at the next index (a panel numbered by equipment slot, a ragged grid): the nearest
        // slot that way, in this panel first, then in another panel.
        var across = from != null ? NearestSlotToward(from, dir, own: true) ?? NearestSlotToward(from, dir, own: false) : null;
        if (across != null)
        {
            panel.selection_index = old;
            NavigateTo(across, dir, hops + 1);
        }
        else if (panel.unfocus_when_out) UISlotPanel.UnfocusAll();
        else panel.selection_index = old;
    }

    // ---- panels without authored links: found by where they are on screen ----

    /// <summary>Panels the keys can move into: visible slot panels other than the menus, with a visible slot.</summary>
    static bool IsNavigable(UISlotPanel? panel)
    {
        if (panel == null || !panel.IsVisible() || panel is GameMenuPanel) return false;
        foreach (var s in panel.slots)
            if (s != null && s.IsVisible()) return true;
        return false;
    }

    static Vector2 CentreOf(UISlot slot)
    {
        var rect = slot.GetRect();
        return rect != null ? rect.GetCanvasRect().Center : new Vector2(slot.Transform.Position.X, slot.Transform.Position.Y);
    }

    /// <summary>
    /// The visible slot nearest in that direction (within 60 degrees of it), in the slot's own panel
    /// or in the other panels; none when nothing lies that way.
    /// </summary>
    static UISlot? NearestSlotToward(UISlot from, Vector2 dir, bool own)
    {
        var origin = CentreOf(from);
        var home = from.GetParent();
        UISlot? best = null;
        var best_score = float.MaxValue;
        foreach (var panel in UISlotPanel.GetAll())
        {
            if ((panel == home) != own || !IsNavigable(panel)) continue;
            foreach (var s in panel.slots)
            {
                if (s == null || s == from || !s.IsVisible()) continue;
                var v = CentreOf(s) - origin;
                var along = Vector2.Dot(v, dir);
                var side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
                if (along <= 0f || side > along * 1.74f) continue;
                var score = along + 2f * side;
                if (score < best_score)
                {
                    best_score = score;
                    best = s;
                }
            }
        }
        return best;
    }

    /// <summary>With nothing focused and no default set: the panel whose slots reach furthest that way.</summary>
    static UISlotPanel? FurthestPanel(Vector2 dir)
    {
        UISlotPanel? best = null;
        var best_reach = float.MinValue;
        foreach (var panel in UISlotPanel.GetAll())
        {
            if (!IsNavigable(panel)) continue;
            foreach (var s in panel.slots)
            {
                if (s == null || !s.IsVisible()) continue;
                var reach = Vector2.Dot(CentreOf(s), dir);
                if (reach > best_reach)
                {
                    best_reach = reach;
                    best = panel;
                }
            }
        }
        return best;
    }

    static bool IsLeft(Vector2 d) => d.X < -0.1f;
    static bool IsRight(Vector2 d) => d.X > 0.1f;
    static bool IsUp(Vector2 d) => d.Y > 0.1f;
    static bool IsDown(Vector2 d) => d.Y < -0.1f;

    // ---- queries ----

    public UISlotPanel? GetFocusedPanel() => UISlotPanel.GetFocusedPanel();

    public UISlot? GetSelectedSlot()
    {
        var panel = GetFocusedPanel();
        return panel != null ? panel.GetSelectSlot() : null;
    }

    public int GetSelectedIndex()
    {
        var panel = GetFocusedPanel();
        return panel != null ? panel.selection_index : -1;
    }

    public bool IsPanelFocus() => GetFocusedPanel() != null;

    /// <summary>The selected slot is an item slot that holds an item.</summary>
    public bool IsPanelFocusItem()
    {
        var slot = GetSelectedSlot() as ItemSlot;
        return slot != null && slot.GetItem() != null;
    }

    /// <summary>The player's controls exist and are in gamepad mode.</summary>
    public bool IsGamePad()
    {
        var controls = PlayerControls.Get(player_id);
        return controls != null && controls.IsGamePad();
    }

    public static KeyControlsUI? Get(int player_id)
    {
        foreach (var controls in controls_ui_list)
            if (controls != null && controls.player_id == player_id) return controls;
        return null;
    }

    public static List<KeyControlsUI> GetAll() => controls_ui_list;
}
