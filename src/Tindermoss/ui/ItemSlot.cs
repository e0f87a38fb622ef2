/*
 * Holds what one slot currently displays and pushes it into whichever graphics are assigned. A
 * panel calls SetSlot or SetSlotCustom first and SetDurability or SetFilter afterwards, because
 * the first two hide the durability text and the tint. Update then redraws only the highlight,
 * from the selected and key_hover states. The inventory getters go through the parent panel, while
 * the item and quantity getters return what was last shown.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A slot that shows an item (or any craftable): icon, quantity, name while selected, durability
/// text, a spoilage tint and a highlight for the selection and the key cursor.
/// </summary>
public class ItemSlot : UISlot
{
    const float KeyHoverDim = 0.8f;

    // Every graphic is optional; a slot shows what it has.
    public Image? icon;
    public Text? value;
    public Text? title;
    public Text? dura;
    public Image? default_icon;
    public Image? highlight;
    public Image? filter;

    Animator? animator;
    CraftData? item;
    int quantity;
    float durability;
    /// <summary>
    /// The highlight's own alpha as read in Start. Update scales from this value and not from the
    /// current alpha, which would fade a little more on each frame.
    /// </summary>
    float highlight_opacity = 1f;

    protected override void Start()
    {
        base.Start();
        animator = GetComponent<Animator>();
        if (highlight != null) highlight_opacity = highlight.Color.A;
    }

    protected override void Update()
    {
        base.Update();
        if (highlight == null) return;
        highlight.Enabled = selected || key_hover;
        var color = highlight.Color;
        // Selection wins over the key cursor: with a stored opacity of 0.5, a selected slot shows
        // 0.5 and a merely hovered one 0.4.
        color.A = selected ? highlight_opacity : highlight_opacity * KeyHoverDim;
        highlight.Color = color;
    }

    /// <summary>Shows a definition; with none the slot is emptied. The slot object is activated either way.</summary>
    public void SetSlot(CraftData? item, int quantity, bool selected)
    {
        if (item is not null)
        {
            var prev_item = this.item;
            var prev_quantity = this.quantity;
            this.item = item;
            this.quantity = quantity;
            this.selected = selected;
            durability = 0f;
            SetIcon(item.icon);
            if (value != null)
            {
                value.Value = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
                value.Enabled = quantity > 1;
            }
            if (title != null)
            {
                title.Value = item.title;
                title.Enabled = selected;
            }
            SetEnabled(default_icon, false);
            SetEnabled(dura, false);
            SetEnabled(filter, false);
            // Plays on a new definition or on any change of count, up or down; a refresh with the
            // same values doesn't restart it.
            if (!ReferenceEquals(prev_item, item) || prev_quantity != quantity)
                AnimateGain();
        }
        else
        {
            this.item = null;
            this.quantity = 0;
            this.selected = false;
            durability = 0f;
            SetEnabled(icon, false);
            SetEnabled(value, false);
            SetEnabled(dura, false);
            SetEnabled(filter, false);
            SetEnabled(title, false);
            SetEnabled(default_icon, true);
        }
        GameObject.SetActive(true);
    }

    /// <summary>Shows an icon and a name that belong to no definition (crafting panels, menus).</summary>
    public void SetSlotCustom(Sprite? sicon, string stitle, int quantity, bool selected)
    {
        // Clears the definition, so GetCraftable and GetItem return null for a custom slot even
        // though it shows a picture.
        item = null;
        this.quantity = quantity;
        this.selected = selected;
        durability = 0f;
        if (icon != null)
        {
            icon.Sprite = sicon;
            icon.Enabled = sicon != null;
        }
        if (value != null)
        {
            value.Value = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
            value.Enabled = quantity > 1;
        }
        if (title != null)
        {
            title.Value = stitle;
            title.Enabled = selected;
        }
        SetEnabled(dura, false);
        SetEnabled(filter, false);
        SetEnabled(default_icon, false);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Takes a value already in percent. The text is updated even while hidden, and halves round to
    /// the even number, so 62.5 reads "62%".
    /// </summary>
    public void SetDurability(float durability, bool show_value)
    {
        this.durability = durability;
        if (dura == null) return;
        dura.Enabled = show_value;
        dura.Value = MathF.Round(durability).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>0 clears the tint, 1 tints light, 2 and more tint strong.</summary>
    public void SetFilter(int filter_level)
    {
        if (filter == null) return;
        filter.Enabled = filter_level > 0;
        // Without a TheUI the tint is still switched on or off but keeps its last colour.
        var ui = TheUI.Get();
        if (ui == null) return;
        if (filter_level == 1) filter.Color = ui.filter_yellow;
        else if (filter_level >= 2) filter.Color = ui.filter_red;
    }

    public void Select()
    {
        selected = true;
        SetEnabled(title, true);
    }

    public void Unselect()
    {
        selected = false;
        SetEnabled(title, false);
    }

    public void ShowTitle() => SetEnabled(title, true);

    public void AnimateGain()
    {
        // The animator is fetched in Start, so a slot filled before then appears without the
        // animation.
        if (animator != null) animator.SetTrigger("Gain");
    }

    public CraftData? GetCraftable() => item;
    public ItemData? GetItem() => item is not null ? item.GetItem() : null;
    public int GetQuantity() => quantity;
    public float GetDurability() => durability;

    /// <summary>
    /// Empty when the slot's parent is not an ItemSlotPanel; GetInventory returns null in that
    /// case.
    /// </summary>
    public string GetInventoryUID() => parent is ItemSlotPanel panel ? panel.GetInventoryUID() : "";
    public InventoryData? GetInventory() => parent is ItemSlotPanel panel ? panel.GetInventory() : null;

    /// <summary>
    /// Looks up the slot's index in the panel's inventory now, so the result can differ from what
    /// the slot last showed.
    /// </summary>
    public InventoryItemData? GetInventoryItem()
    {
        var inventory = GetInventory();
        return inventory != null ? inventory.GetItem(index) : null;
    }

    void SetIcon(Sprite? sprite)
    {
        if (icon == null) return;
        icon.Sprite = sprite;
        icon.Enabled = true;
    }

    static void SetEnabled(Component? graphic, bool enabled)
    {
        // Lets callers skip the check for a graphic that was not assigned.
        if (graphic != null) graphic.Enabled = enabled;
    }
}
