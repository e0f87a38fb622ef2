namespace Tindermoss;

/// <summary>Cooks the held item on a fire: a progress action, then the raw item becomes the cooked one.</summary>
public class ActionCook : MAction
{
    public ItemData? cooked_item;
    public float duration = 0.5f;

    const string Animation = "Craft";

    public override void DoAction(PlayerCharacter character, ItemSlot slot, Selectable select)
    {
        if (character == null || select == null || cooked_item is null) return;
        if (!ActionTools.TryGetStack(slot, out var inventory, out var stack)) return;
        var index = slot.index;
        var raw_id = stack.item_id;
        var cooked = cooked_item;
        character.TriggerAnim(Animation, select.GetPosition());
        character.TriggerProgressAction(duration, () =>
        {
            // The slot may have changed while cooking: only the raw item that was there is cooked.
            if (!inventory.IsItemIn(raw_id, index) || character == null || character.Inventory == null) return;
            inventory.RemoveItemAt(index, 1);
            character.Inventory.GainItem(cooked, 1);
        });
    }
}
