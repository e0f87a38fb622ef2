namespace Tindermoss;

/// <summary>An item applied to a target of a group: another item or an object in the world.</summary>
public abstract class MAction : SAction
{
    /// <summary>Reach of the search for a target when the action is picked from the item's own list.</summary>
    const float TargetSearchRange = 999f;

    public GroupData? merge_target;

    public virtual void DoAction(PlayerCharacter character, ItemSlot slot, ItemSlot slot_other) { }

    public virtual void DoAction(PlayerCharacter character, ItemSlot slot, Selectable select) { }

    public virtual bool CanDoAction(PlayerCharacter character, ItemSlot slot, ItemSlot slot_other)
    {
        if (slot_other == null) return false;
        var item = slot_other.GetItem();
        return item is not null && item.HasGroup(merge_target);
    }

    public virtual bool CanDoAction(PlayerCharacter character, ItemSlot slot, Selectable select) =>
        select != null && select.HasGroup(merge_target);

    /// <summary>Picked from the item's own list: needs a target of the group close enough to use.</summary>
    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null) return false;
        var select = FindTarget(character);
        if (select == null) return false;
        return select.IsInUseRange(character.GetPosition()) && CanDoAction(character, slot, select);
    }

    /// <summary>The caller tested <see cref="CanDoAction(PlayerCharacter, ItemSlot)"/> first, so no range test here.</summary>
    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        if (character == null) return;
        var select = FindTarget(character);
        if (select != null) DoAction(character, slot, select);
    }

    Selectable? FindTarget(PlayerCharacter character) =>
        merge_target is null ? null : Selectable.GetNearestGroup(merge_target, character.GetPosition(), TargetSearchRange);
}
