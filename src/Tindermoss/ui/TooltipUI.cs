using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The hover tooltip: a title and a description, with an icon when there is one, following the
/// mouse over the one object it describes. It goes away as soon as the mouse moves or leaves.
/// Inventory slots get it too: resting the pointer on a slot that holds an item names the
/// item and says what it does, until the pointer leaves the slot, a button goes down or the
/// slot's content changes. It always stays on screen, flipping to the pointer's other side.
/// </summary>
public class TooltipUI : UIPanel
{
    public GameObject? icon_group;
    public GameObject? text_only_group;
    public Text? title;
    public Text? desc;
    public Text? title2;
    public Text? desc2;
    public Image? icon;

    /// <summary>Seconds of a still mouse the tooltip needs to stay up (showing needs a longer stillness).</summary>
    const float StayStill = 0.1f;

    /// <summary>Seconds of a still mouse over a slot before its tooltip shows.</summary>
    const float SlotShowStill = 0.25f;

    // Room for the description's lines is estimated from the text: the font's average advance is
    // a little over half its size.
    const float CharWidthPerSize = 0.56f;
    const float LineHeightPerSize = 1.25f;

    RectTransform? rect;
    Selectable? target;
    ItemSlot? slot_target;
    CraftData? slot_item;
    int slot_quantity;
    float pointer_still;
    Vector2 authored_pivot;
    Vector2 authored_size;


    public static TooltipUI? Get() => SceneLookup<TooltipUI>.Get();

    protected override void Awake()
    {
        base.Awake();
        SceneLookup<TooltipUI>.Set(this);
        rect = GetComponent<RectTransform>();
        if (rect != null)
        {
            authored_pivot = rect.Pivot;
            authored_size = rect.SizeDelta;
        }
    }

    protected override void Update()
    {
        base.Update();
        RefreshTooltip();
    }

    public void Set(Selectable target, string atitle, string adesc, Sprite? aicon)
    {
        slot_target = null;
        this.target = target;
        Fill(atitle, adesc, aicon);
    }

    public void Set(Selectable target, CraftData data) => Set(target, data.title, data.desc, data.icon);

    /// <summary>Describes the item of a HUD slot.</summary>
    public void SetSlot(ItemSlot slot, CraftData data)
    {
        target = null;
        slot_target = slot;
        slot_item = data;
        slot_quantity = slot.GetQuantity();
        Fill(data.title, ItemTooltipText.Describe(data), data.icon);
    }

    void Fill(string atitle, string adesc, Sprite? aicon)
    {
        SetText(title, atitle);
        SetText(title2, atitle);
        SetText(desc, adesc);
        SetText(desc2, adesc);
        if (icon != null) icon.Sprite = aicon;
        if (text_only_group != null) text_only_group.SetActive(aicon == null);
        if (icon_group != null) icon_group.SetActive(aicon != null);
        FitHeight(adesc);
        Show(false);
        RefreshTooltip();
    }

    public override void Hide(bool instant = false)
    {
        base.Hide(instant);
        target = null;
        slot_target = null;
        slot_item = null;
    }

    public Selectable? GetTarget() => target;
    public ItemSlot? GetSlotTarget() => slot_target;

    /// <summary>Follows the mouse while the target stays hovered and the mouse stays still; hides otherwise.</summary>
    public void RefreshTooltip()
    {
        if (target == null && slot_target == null)
        {
            if (IsVisible()) Hide(false);
            return;
        }

        var mouse = PlayerControlsMouse.Get();
        var ui = TheUI.Get();
        if (rect != null && ui != null)
        {
            if (slot_target != null) PlaceAtSlot(ui, slot_target);
            else Place(ui.ScreenPointToCanvasPos(Input.MousePosition), ui.GetRect());
        }

        if (slot_target != null)
        {
            if (!IsSlotStillShowing()) Hide(false);
            return;
        }
        var moving = mouse != null && mouse.IsMovingMouse(StayStill);
        if (target == null || !target.IsHovered() || moving || IsPanelUnderPointer() || IsPanelOverWorld()) Hide(false);
    }

    // ---- item slots ----

    /// <summary>Puts the tooltip up over the item slot under a resting pointer (called every frame by the HUD).</summary>
    public void TrackSlots()
    {
        pointer_still = Input.MouseDelta != Vector2.Zero ? 0f : pointer_still + Time.UnscaledDeltaTime;
        if (slot_target != null || target != null) return;
        var slot = HoveredItemSlot();
        if (slot == null) return;
        var data = slot.GetCraftable();
        if (data is null || pointer_still < SlotShowStill) return;
        if (AnyButtonHeld() || IsMenuOpen()) return;
        // An item in hand follows the pointer: a tooltip would cover it.
        if (ItemSlotPanel.GetSelectedSlotInAllPanels() != null || UISlot.GetDrag() != null) return;
        SetSlot(slot, data);
    }

    bool IsSlotStillShowing()
    {
        if (slot_target == null || slot_target.IsDestroyed || !slot_target.IsVisible()) return false;
        if (HoveredItemSlot() != slot_target || AnyButtonHeld()) return false;
        if (IsMenuOpen() || ItemSlotPanel.GetSelectedSlotInAllPanels() != null) return false;
        return ReferenceEquals(slot_target.GetCraftable(), slot_item) && slot_target.GetQuantity() == slot_quantity;
    }

    /// <summary>
    /// The slot of an inventory panel (the bar, the pack, the equipment, a store) that the pointer
    /// is over, or none. Recipe slots are left out: the crafting card already says it all.
    /// </summary>
    static ItemSlot? HoveredItemSlot()
    {
        var over = UIEventSystem.HoveredObject;
        if (over == null) return null;
        var slot = over.GetComponentInParent<ItemSlot>();
        return slot != null && slot.IsVisible() && slot.GetParent() is ItemSlotPanel ? slot : null;
    }

    /// <summary>A HUD panel other than the tooltip itself (the bar, a card that just opened) is under the pointer and covers the object.</summary>
    bool IsPanelUnderPointer()
    {
        var over = UIEventSystem.HoveredObject;
        return over != null && !over.Transform.IsChildOf(Transform);
    }

    /// <summary>A chest, the cooking pot, a reader or a menu is open over the world.</summary>
    public static bool IsPanelOverWorld()
    {
        var ui = TheUI.Get();
        var mixing = MixingPanel.Get();
        return (ui != null && ui.IsBlockingPanelOpened()) || (mixing != null && mixing.IsVisible());
    }

    /// <summary>An object's or an item's menu stands where the tooltip would: the choice comes first.</summary>
    static bool IsMenuOpen() => ActionSelector.IsAnyVisible() || ActionSelectorUI.IsAnyVisible();

    static bool AnyButtonHeld() => Input.GetMouseButton(0) || Input.GetMouseButton(1);

    // ---- layout ----

    /// <summary>Grows the box for a description longer than the authored box holds.</summary>
    void FitHeight(string adesc)
    {
        if (rect == null || authored_size.Y <= 0f || desc == null) return;
        var desc_rect = (icon != null && icon.Sprite != null ? desc : desc2 ?? desc).GetComponent<RectTransform>();
        var width = desc_rect != null ? desc_rect.Size.X : 0f;
        if (width <= 1f) return;
        var size = (float)desc.FontSize;
        var per_line = Math.Max(1, (int)(width / (size * CharWidthPerSize)));
        var lines = 0;
        foreach (var paragraph in adesc.Split('\n'))
            lines += Math.Max(1, (paragraph.Length + per_line - 1) / per_line);
        // The authored box holds the title, the margins and the room its description area had.
        var room = desc_rect != null ? desc_rect.Size.Y - (rect.SizeDelta.Y - authored_size.Y) : 0f;
        var needed = lines * size * LineHeightPerSize;
        rect.SizeDelta = new Vector2(authored_size.X, authored_size.Y + Math.Max(0f, needed - room));
    }

    /// <summary>Above the slot (below it when there is no room above), level with the pointer, so it never covers the slot.</summary>
    void PlaceAtSlot(TheUI ui, ItemSlot slot)
    {
        var slot_rect = slot.GetComponent<RectTransform>();
        if (rect == null || slot_rect == null) return;
        var screen = slot_rect.GetScreenRect();
        var mouse = Input.MousePosition;
        var a = ui.ScreenPointToCanvasPos(new Vector2(mouse.X, screen.Y));
        var b = ui.ScreenPointToCanvasPos(new Vector2(mouse.X, screen.Y + screen.Height));
        var (top, bottom) = a.Y >= b.Y ? (a, b) : (b, a);
        var root = ui.GetRect();
        var half = root != null ? root.Size / 2f : new Vector2(float.MaxValue);
        var size = rect.Size;
        var above = new Vector2(authored_pivot.X, Math.Min(authored_pivot.Y, 1f - authored_pivot.Y));
        var below = new Vector2(authored_pivot.X, Math.Max(authored_pivot.Y, 1f - authored_pivot.Y));
        var fits_above = top.Y + (1f - above.Y) * size.Y <= half.Y;
        var pivot = fits_above ? above : below;
        var pos = fits_above ? top : bottom;
        if (pos.X + (1f - pivot.X) * size.X > half.X) pivot.X = 1f - pivot.X;
        if (rect.Pivot != pivot) rect.Pivot = pivot;
        rect.AnchoredPosition = pos;
    }

    /// <summary>At the pointer, on the side of it where the whole box fits inside the screen.</summary>
    void Place(Vector2 pos, RectTransform? root)
    {
        if (rect == null) return;
        var pivot = authored_pivot;
        if (root != null)
        {
            var half = root.Size / 2f;
            var size = rect.Size;
            if (pos.X + (1f - pivot.X) * size.X > half.X) pivot.X = 1f - pivot.X;
            if (pos.Y - pivot.Y * size.Y < -half.Y) pivot.Y = 1f - pivot.Y;
        }
        if (rect.Pivot != pivot) rect.Pivot = pivot;
        rect.AnchoredPosition = pos;
    }

    static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
