using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A slot that shows an item (or any craftable) and its quantity.</summary>
public class ItemSlot : UISlot
{
    CraftData? item;
    int quantity;
    float durability;

    /// <summary>Shows a definition; with none the slot is emptied. The slot object is activated either way.</summary>
    public void SetSlot(CraftData? item, int quantity, bool selected)
    {
        if (item is not null)
        {
            this.item = item;
            this.quantity = quantity;
            this.selected = selected;
        }
        else
        {
            this.item = null;
            this.quantity = 0;
            this.selected = false;
        }
        durability = 0f;
        GameObject.SetActive(true);
    }

    public CraftData? GetCraftable() => item;
    public ItemData? GetItem() => item is not null ? item.GetItem() : null;
    public int GetQuantity() => quantity;
    public float GetDurability() => durability;
}
