using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A panel that owns an ordered array of slots, forwards their events as panel events and can hold
/// the keyboard/gamepad focus (one panel at a time).
/// </summary>
public class UISlotPanel : UIPanel
{
    public float refresh_rate = 0.1f;

    /// <summary>Row width for grid navigation.</summary>
    public int slots_per_row = 99;

    public UISlot[] slots = Array.Empty<UISlot>();

    public Action<UISlot>? onClickSlot;
    public Action<UISlot>? onRightClickSlot;
    public Action<UISlot>? onLongClickSlot;
    public Action<UISlot>? onDoubleClickSlot;
    public Action<UISlot>? onDragStart;
    public Action<UISlot>? onDragEnd;
    public Action<UISlot, UISlot>? onDragTo;
    public Action<UISlot>? onPressAccept;
    public Action<UISlot>? onPressCancel;
    public Action<UISlot>? onPressUse;

    /// <summary>The index of the slot keyboard and gamepad navigation has selected.</summary>
    public int selection_index;

    /// <summary>Navigation that leaves the slot range drops the focus instead of staying.</summary>
    public bool unfocus_when_out;

    protected bool focused;

    float timer;

    static readonly List<UISlotPanel> slot_panels = new();

    protected override void Awake()
    {
        base.Awake();
        slot_panels.Add(this);
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            slot.index = i;
            // onPressKey is left to subclasses: not every panel answers number keys.
            slot.onClick += OnClickSlot;
            slot.onClickRight += OnClickSlotRight;
            slot.onClickLong += OnClickSlotLong;
            slot.onClickDouble += OnClickSlotDouble;
            slot.onDragStart += OnDragStart;
            slot.onDragEnd += OnDragEnd;
            slot.onDragTo += OnDragTo;
            slot.onPressAccept += OnPressAccept;
            slot.onPressCancel += OnPressCancel;
            slot.onPressUse += OnPressUse;
        }
    }

    protected override void Update()
    {
        base.Update();
        // The timer runs while hidden too, so a panel refreshes on its first visible frame.
        timer += Time.DeltaTime;
        if (visible && timer > refresh_rate)
        {
            timer = 0f;
            RefreshPanel();
        }
    }

    protected override void OnDestroy() => slot_panels.Remove(this);

    /// <summary>Redraws the slots; subclasses fill it.</summary>
    public virtual void RefreshPanel() { }

    public void Focus()
    {
        UnfocusAll();
        focused = true;
        if (GetSlot(selection_index) == null)
        {
            var first = FirstSlot();
            if (first != null) selection_index = first.index;
        }
    }

    public bool IsFocused() => focused;

    public UISlot? GetSlot(int index)
    {
        foreach (var slot in slots)
            if (slot != null && slot.index == index) return slot;
        return null;
    }

    public UISlot? GetSelectSlot() => GetSlot(selection_index);

    public bool IsSelectedValid()
    {
        var slot = GetSelectSlot();
        return slot != null && slot.IsVisible();
    }

    public bool IsSelectedInvisible()
    {
        var slot = GetSelectSlot();
        return slot != null && !slot.IsVisible();
    }

    public void PressSlot(int index)
    {
        var slot = GetSlot(index);
        if (slot != null) onPressAccept?.Invoke(slot);
    }

    public int CountActiveSlots()
    {
        var count = 0;
        foreach (var slot in slots)
            if (slot != null && slot.GameObject.ActiveSelf) count++;
        return count;
    }

    /// <summary>The first slot of this panel being dragged, when it is an item slot.</summary>
    public ItemSlot? GetDragSlot()
    {
        foreach (var slot in slots)
            if (slot != null && slot.IsDrag()) return slot as ItemSlot;
        return null;
    }

    UISlot? FirstSlot()
    {
        foreach (var slot in slots)
            if (slot != null) return slot;
        return null;
    }

    // ---- slot events forwarded as panel events ----

    public void OnClickSlot(UISlot slot) => onClickSlot?.Invoke(slot);
    public void OnClickSlotRight(UISlot slot) => onRightClickSlot?.Invoke(slot);
    public void OnClickSlotLong(UISlot slot) => onLongClickSlot?.Invoke(slot);
    public void OnClickSlotDouble(UISlot slot) => onDoubleClickSlot?.Invoke(slot);
    public void OnDragStart(UISlot slot) => onDragStart?.Invoke(slot);
    public void OnDragEnd(UISlot slot) => onDragEnd?.Invoke(slot);
    public void OnDragTo(UISlot slot, UISlot target) => onDragTo?.Invoke(slot, target);
    public void OnPressAccept(UISlot slot) => onPressAccept?.Invoke(slot);
    public void OnPressCancel(UISlot slot) => onPressCancel?.Invoke(slot);
    public void OnPressUse(UISlot slot) => onPressUse?.Invoke(slot);

    // ---- focus and registry ----

    public static void UnfocusAll()
    {
        foreach (var panel in slot_panels)
            if (panel != null) panel.focused = false;
    }

    public static UISlotPanel? GetFocusedPanel()
    {
        foreach (var panel in slot_panels)
            if (panel != null && panel.focused) return panel;
        return null;
    }

    public static List<UISlotPanel> GetAll() => slot_panels;
}
