namespace Tindermoss;

/// <summary>Kind of an inventory. Values are stored in save files: never renumber.</summary>
public enum InventoryType
{
    None = 0,
    Inventory = 5,
    Equipment = 10,
    Storage = 15,
    Bag = 20,
}
