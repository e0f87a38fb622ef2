using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// One button of a vertical menu. Buttons of the same group form the menu; the first one
/// registered leads it: it moves the selection with menu up and down, clicks the selected button
/// on accept and shows the arrow beside it. Keys drive it as a gamepad would (the arrow keys,
/// W and S, Return), and pointing at a button with the mouse selects it too.
/// </summary>
public class MenuButton : UISlot
{
    public string group = "";
    public GameObject? menu_arrow;
    public bool starting;

    GameObject? arrow;
    bool is_leader;
    int selection;
    float height;
    int start_index;
    bool was_visible;
    int last_hovered = -1;
    List<MenuButton> group_list = new();

    // Seconds since the pointer last moved within which it still counts as pointing somewhere.
    const float PointerMoveTime = 0.25f;

    static readonly List<MenuButton> button_list = new();

    protected override void Awake()
    {
        base.Awake();
        // Nobody of the group is registered yet: this one leads it.
        is_leader = GetGroup(group).Count == 0;
        button_list.Add(this);
        height = rect != null ? rect.AnchoredPosition.Y : 0f;

        if (menu_arrow != null)
        {
            arrow = Instantiate(menu_arrow, Transform);
            var arrow_rect = arrow.GetComponent<RectTransform>();
            if (arrow_rect != null && rect != null)
                arrow_rect.AnchoredPosition = new Vector2(-(rect.Size.X / 2f + arrow_rect.Size.X / 2f), 0f);
            arrow.SetActive(false);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!is_leader) return;
        group_list = GetGroup(group);
        // Top to bottom; equal heights keep the order they registered in.
        group_list = group_list.OrderByDescending(b => b.height).ToList();
        for (var i = 0; i < group_list.Count; i++)
        {
            group_list[i].index = i;
            if (group_list[i].starting) selection = i;
        }
        var start = GetGroupStart(group);
        start_index = start != null ? group_list.IndexOf(start) : 0;
        if (start_index < 0) start_index = 0;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        button_list.Remove(this);
    }

    protected override void Update()
    {
        base.Update();
        if (!is_leader || group_list.Count == 0) return;
        // A menu opens on its starting button. Hidden panels switch their object off, so the
        // reset also runs on the first frame the menu is seen again.
        if (!IsVisible() || !was_visible)
        {
            selection = start_index;
            was_visible = IsVisible();
            if (!was_visible) return;
        }

        var count = group_list.Count;
        foreach (var controls in PlayerControls.GetAll())
        {
            if (controls == null) continue;
            if (controls.IsMenuPressUp()) selection = Math.Clamp(selection - 1, 0, count - 1);
            if (controls.IsMenuPressDown()) selection = Math.Clamp(selection + 1, 0, count - 1);
            if (controls.IsPressMenuAccept() && selection >= 0 && selection < count)
                group_list[selection].Click();
        }

        // The mouse points the selection at a button it comes over; a resting pointer neither holds
        // it against the keys nor takes it from the starting button when a menu opens under it.
        var hovered = -1;
        for (var i = 0; i < count; i++)
        {
            var b = group_list[i];
            if (b != null && b.button != null && b.button.IsHovered) hovered = i;
        }
        var mouse = PlayerControlsMouse.Get();
        var moved = mouse != null ? mouse.IsMovingMouse(PointerMoveTime) : Input.MouseDelta != Vector2.Zero;
        if (moved && hovered >= 0 && hovered != last_hovered) selection = hovered;
        if (moved || hovered < 0) last_hovered = hovered;

        foreach (var b in group_list)
            if (b != null) b.SetArrow(b.index == selection);
    }

    /// <summary>Fires the wrapped button's click when it is enabled and can be pressed.</summary>
    public void Click()
    {
        if (button != null && button.Enabled && button.IsInteractable() && GameObject.ActiveInHierarchy)
            button.onClick.Invoke();
    }

    public void SetArrow(bool visible)
    {
        if (arrow != null && arrow.ActiveSelf != visible) arrow.SetActive(visible);
    }

    public bool IsLeader() => is_leader;
    public int GetSelection() => selection;

    /// <summary>The registered buttons of a group, in registration order.</summary>
    public static List<MenuButton> GetGroup(string group)
    {
        var list = new List<MenuButton>();
        foreach (var b in button_list)
            if (b != null && b.group == group) list.Add(b);
        return list;
    }

    /// <summary>The first registered button of the group marked as starting, or none.</summary>
    public static MenuButton? GetGroupStart(string group)
    {
        foreach (var b in button_list)
            if (b != null && b.group == group && b.starting) return b;
        return null;
    }
}
