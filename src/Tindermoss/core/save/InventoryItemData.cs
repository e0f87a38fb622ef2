namespace Tindermoss;

/// <summary>One stack in an inventory slot. Treated as immutable: a change stores a new stack.</summary>
[Serializable]
public class InventoryItemData
{
    public string item_id = "";
    public int quantity;
    public float durability;
    public string uid = "";

    public InventoryItemData() { }

    public InventoryItemData(string id, int q, float dura, string uid)
    {
        item_id = id;
        quantity = q;
        durability = dura;
        this.uid = uid;
    }

    public ItemData? GetItem() => ItemData.Get(item_id);
}
