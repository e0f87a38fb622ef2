namespace Tindermoss;

/// <summary>Picks a construction or a creature up as the item it was made from.</summary>
public class ActionTake : SAction
{
    /// <summary>Records at or below this wear count as unworn: the item comes back whole.</summary>
    const float WornThreshold = 0.01f;

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null || character.Inventory == null) return;
        var inventory = character.Inventory;

        var construct = select.GetComponent<Construction>();
        if (construct != null && construct.data is not null)
        {
            var item = construct.data.take_item_data;
            var target = inventory.GetValidInventory(item, 1);
            if (item is not null && target != null)
            {
                var record = construct.SaveData;
                var durability = record != null && record.durability > WornThreshold ? record.durability : item.durability;
                target.AddItem(item.id, 1, durability, select.GetUID());
                select.Destroy(0f);
            }
        }

        var creature = select.GetCharacter();
        if (creature != null && creature.data is not null)
        {
            var item = creature.data.take_item_data;
            var target = inventory.GetValidInventory(item, 1);
            if (item is not null && target != null)
            {
                target.AddItem(item.id, 1, item.durability, select.GetUID());
                ForgetCharacter(creature);
                select.Destroy(0f);
            }
        }
    }

    /// <summary>A creature carried away must not stand in the world again at the next load.</summary>
    static void ForgetCharacter(Character creature)
    {
        var pdata = PlayerData.Get();
        if (pdata == null || !creature.HasUID()) return;
        pdata.RemoveCharacter(creature.GetUID());
        if (!creature.was_spawned) pdata.RemoveObject(creature.GetUID());
    }
}
