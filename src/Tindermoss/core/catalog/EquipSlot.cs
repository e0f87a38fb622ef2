namespace Tindermoss;

/// <summary>Equipment slots. The values are the slot numbers of equipment inventories: never renumber.</summary>
public enum EquipSlot
{
    None = 0,
    Hand = 10,
    Head = 20,
    Body = 30,
    Feet = 40,
    Backpack = 50,
    Accessory = 60,
    Shield = 70,
    Slot8 = 80,
    Slot9 = 90,
    Slot10 = 100,
}
