namespace Tindermoss;

/// <summary>The few lookups many actions share: animation names, equipped tools and slot stacks.</summary>
public static class ActionTools
{
    public static string TakeAnim(PlayerCharacter character) =>
        character != null && character.Animation != null ? character.Animation.take_anim : "";

    public static string WaterAnim(PlayerCharacter character) =>
        character != null && character.Animation != null ? character.Animation.water_anim : "";

    /// <summary>The equipment slot of the first equipped item of the group, or -1 without one.</summary>
    public static int FindEquippedSlot(PlayerCharacter character, GroupData? group)
    {
        var equip = character != null ? character.EquipData : null;
        return equip != null && group is not null ? equip.GetFirstSlotInGroup(group) : -1;
    }

    public static bool HasEquipped(PlayerCharacter character, GroupData? group) => FindEquippedSlot(character, group) >= 0;

    /// <summary>The stack behind a slot: its inventory, index and entry, when all exist.</summary>
    public static bool TryGetStack(ItemSlot slot, out InventoryData inventory, out InventoryItemData stack)
    {
        inventory = null!;
        stack = null!;
        if (slot == null) return false;
        var inv = slot.GetInventory();
        var entry = inv != null ? inv.GetItem(slot.index) : null;
        if (inv == null || entry == null || entry.quantity <= 0) return false;
        inventory = inv;
        stack = entry;
        return true;
    }

    /// <summary>Plays a sound on a channel at the volume every action uses.</summary>
    public static void Sound(string channel, Platform.AudioClip? clip) => TheAudio.SFX(channel, clip, 0.8f);
}
