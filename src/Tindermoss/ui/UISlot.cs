using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// One cell of a slot panel: clicks, double clicks, long holds, drags (started by leaving the slot
/// with the button held), number keys and the key/gamepad cursor.
/// </summary>
public class UISlot : Behaviour
{
    const float DoubleClickTime = 0.3f;
    const float LongHoldTime = 0.5f;
    const float DragToRange = 50f;

    // Navigation neighbours for keys and gamepad.
    public UISlot? top;
    public UISlot? down;
    public UISlot? left;
    public UISlot? right;

    /// <summary>Position in the owning panel's slots, set by the panel at creation.</summary>
    public int index = -1;

    public Action<UISlot>? onClick;
    public Action<UISlot>? onClickRight;
    public Action<UISlot>? onClickLong;
    public Action<UISlot>? onClickDouble;
    public Action<UISlot>? onDragStart;
    public Action<UISlot>? onDragEnd;
    public Action<UISlot, UISlot>? onDragTo;
    public Action<UISlot>? onPressKey;
    public Action<UISlot>? onPressAccept;
    public Action<UISlot>? onPressCancel;
    public Action<UISlot>? onPressUse;

    protected Button? button;
    protected PointerEvents? evt_trigger;
    protected RectTransform? rect;
    protected UISlotPanel? parent;
    protected bool selected;
    protected bool key_hover;

    bool is_holding;
    bool can_drag;
    bool is_dragging;
    bool can_click;
    float holding_timer;
    // Negative for a short while after a left press: a second press then is a double click.
    float double_timer;

    static readonly List<UISlot> slot_list = new();

    protected override void Awake()
    {
        slot_list.Add(this);
        parent = GetComponentInParent<UISlotPanel>();
        rect = GetComponent<RectTransform>();
        evt_trigger = GetComponent<PointerEvents>();
        button = GetComponent<Button>();
    }

    protected override void OnDestroy() => slot_list.Remove(this);

    protected override void Start()
    {
        if (evt_trigger != null)
        {
            evt_trigger.onPointerDown.AddListener(OnDown);
            evt_trigger.onPointerUp.AddListener(OnUp);
            evt_trigger.onPointerExit.AddListener(OnExit);
        }
        if (button != null) button.onClick.AddListener(ClickSlot);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (double_timer < 1f) double_timer += dt;

        if (is_holding)
        {
            holding_timer += dt;
            if (holding_timer > LongHoldTime)
            {
                is_holding = false;
                can_click = false;
                onClickLong?.Invoke(this);
            }
        }

        var key = NumberKey(index);
        if (key.HasValue && Input.GetKeyDown(key.Value)) onPressKey?.Invoke(this);

        key_hover = ComputeKeyHover();
    }

    /// <summary>Slots 0-8 answer the digits 1-9 and slot 9 answers 0; others have no key.</summary>
    public static Key? NumberKey(int slot_index)
    {
        if (slot_index < 0 || slot_index > 9) return null;
        return Key.Alpha0 + (slot_index + 1) % 10;
    }

    bool ComputeKeyHover()
    {
        var mouse = PlayerControlsMouse.Get();
        if (mouse != null && mouse.IsUsingMouse()) return false;
        if (index < 0) return false;
        foreach (var controls in KeyControlsUI.GetAll())
        {
            if (controls == null) continue;
            var focused = controls.GetFocusedPanel();
            if (focused != null && focused == parent && focused.selection_index == index) return true;
        }
        return false;
    }

    // ---- pointer ----

    void OnDown(PointerEventData data)
    {
        holding_timer = 0f;
        is_holding = true;
        can_drag = true;
        is_dragging = false;
        can_click = true;

        if (data.Button == MouseButton.Left)
        {
            if (double_timer < 0f)
            {
                double_timer = 0f;
                onClickDouble?.Invoke(this);
            }
            else
            {
                double_timer = -DoubleClickTime;
                onClick?.Invoke(this);
            }
        }
        else if (data.Button == MouseButton.Right)
        {
            onClickRight?.Invoke(this);
        }
    }

    void OnExit(PointerEventData data)
    {
        is_holding = false;
        // Leaving the slot with the button still held is what starts a drag.
        if (can_drag)
        {
            can_drag = false;
            is_dragging = true;
            onDragStart?.Invoke(this);
        }
    }

    void OnUp(PointerEventData data)
    {
        is_holding = false;
        can_drag = false;
        if (!is_dragging) return;

        is_dragging = false;
        onDragEnd?.Invoke(this);
        var ui = TheUI.Get();
        if (ui == null) return;
        var target = GetNearestActive(ui.ScreenPointToCanvasPos(Input.MousePosition), DragToRange);
        if (target != null && target != this) onDragTo?.Invoke(this, target);
    }

    // ---- operations ----

    public void SelectSlot() => selected = true;
    public void UnselectSlot() => selected = false;
    public void SetSelected(bool sel) => selected = sel;
    public bool IsSelected() => selected;

    public void Hide() => GameObject.SetActive(false);

    public void ClickSlot() => onClick?.Invoke(this);
    public void ClickRightSlot() => onClickRight?.Invoke(this);
    public void KeyPressAccept() => onPressAccept?.Invoke(this);
    public void KeyPressCancel() => onPressCancel?.Invoke(this);
    public void KeyPressUse() => onPressUse?.Invoke(this);

    public bool IsVisible() => GameObject.ActiveSelf && (parent == null || parent.IsVisible());

    public bool IsDrag() => is_dragging;

    /// <summary>False once a long hold has fired for the current press.</summary>
    public bool CanClick() => can_click;

    public bool IsKeyHover() => key_hover;

    public RectTransform? GetRect() => rect;
    public UISlotPanel? GetParent() => parent;

    // ---- registry ----

    public static UISlot? GetDrag()
    {
        foreach (var slot in slot_list)
            if (slot != null && slot.is_dragging) return slot;
        return null;
    }

    /// <summary>
    /// The active slot nearest to a canvas point, strictly closer than <paramref name="range"/>;
    /// on equal distances the earlier slot wins.
    /// </summary>
    public static UISlot? GetNearestActive(Vector2 anchor_pos, float range)
    {
        var ui = TheUI.Get();
        if (ui == null) return null;
        UISlot? nearest = null;
        foreach (var slot in slot_list)
        {
            if (slot == null) continue;
            var dist = Vector2.Distance(CanvasPosOf(ui, slot), anchor_pos);
            if (dist < range && slot.GameObject.ActiveInHierarchy)
            {
                nearest = slot;
                range = dist;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Where a slot sits in canvas coordinates. Its own canvas projects it, which for the camera
    /// canvas the game uses is the game camera's projection, and stays right on overlay canvases.
    /// </summary>
    static Vector2 CanvasPosOf(TheUI ui, UISlot slot)
    {
        var pos = slot.Transform.Position;
        var canvas = Canvas.RootOf(slot.Transform);
        if (canvas == null) return ui.WorldToCanvasPos(pos);
        return ui.ScreenPointToCanvasPos(canvas.WorldToScreenPoint(pos));
    }

    public static List<UISlot> GetAll() => slot_list;
}
