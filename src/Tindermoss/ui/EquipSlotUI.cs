namespace Tindermoss;

/// <summary>An equipment slot: it addresses the equipment inventory by its equip slot, not by position.</summary>
public class EquipSlotUI : ItemSlot
{
    public EquipSlot equip_slot;

    protected override void Start()
    {
        base.Start();
        index = (int)equip_slot;
    }
}
