namespace Tindermoss;

/// <summary>What the digging actions share: the dig animation and the wear of the digging tool.</summary>
static class DigTool
{
    /// <summary>How long a dig takes, in seconds.</summary>
    public const float Duration = 1.5f;

    public static void PlayDigAnim(PlayerCharacter character, System.Numerics.Vector3 face_at)
    {
        var anim = character.Animation;
        character.TriggerAnim(anim != null ? anim.dig_anim : "", face_at);
    }

    /// <summary>The first equipped item of the group, as its equipment slot; -1 when none is equipped.</summary>
    public static int FindEquipped(PlayerCharacter character, GroupData? group)
    {
        var equip = character != null ? character.EquipData : null;
        return equip != null && group is not null ? equip.GetFirstSlotInGroup(group) : -1;
    }

    public static void Wear(PlayerCharacter character, int equip_slot)
    {
        var equip = character.EquipData;
        if (equip != null && equip_slot >= 0) equip.AddDurabilityAt(equip_slot, -1f);
    }
}
