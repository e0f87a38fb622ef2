namespace Tindermoss;

/// <summary>What a placed item costs its slot once the placement is finished.</summary>
internal static class PlacedItems
{
    /// <summary>
    /// Takes one of the item from the slot it was placed from. A slot that meanwhile holds
    /// something else keeps it: a placement never costs an unrelated item.
    /// </summary>
    public static bool TakeOne(InventoryData? inventory, int index, ItemData item)
    {
        if (inventory == null || !inventory.IsItemIn(item.id, index)) return false;
        inventory.RemoveItemAt(index, 1);
        return true;
    }
}
