/*
 * Sorts items by kind; the weapon checks in ItemData require Equipment.
 */
namespace Tindermoss;

public enum ItemType
{
    Basic = 0,
    Consumable = 10,
    Equipment = 20,
}
