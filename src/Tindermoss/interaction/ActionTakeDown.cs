using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Takes down a construction the player built: about half of what it cost comes back (each
/// ingredient halved, rounded up), what a chest held spills onto the ground, and the construction
/// leaves the world and the save. Constructions that are part of a scene stay.
/// </summary>
public class ActionTakeDown : SAction
{
    const float Duration = 0.5f;

    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var construct = select != null ? select.GetComponent<Construction>() : null;
        if (construct == null || construct.data is null || !construct.IsBuilt() || construct.SaveData == null) return false;
        // A furnace at work would lose its batch: it is taken down once the ingots are out.
        var furnace = select!.GetComponent<Furnace>();
        return furnace == null || !furnace.HasItem();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || !CanDoAction(character, select)) return;
        var construct = select.GetComponent<Construction>()!;
        var pos = select.GetPosition();

        Storage.Spill(construct.GetUID(), pos);
        var destruct = select.GetDestructible();
        var pdata = PlayerData.Get();
        if (destruct != null && pdata != null && destruct.HasUID()) pdata.RemoveCustomInt(destruct.GetHpUID());
        var door = select.GetComponent<Door>();
        if (door != null) door.Forget();

        if (character.Inventory != null)
            foreach (var (item, quantity) in Refund(construct.data!))
                character.Inventory.GainItem(item, quantity, pos);

        character.TriggerAnim("Take", pos);
        character.TriggerAction(Duration);
        // The construction's own death handling removes its record.
        select.Destroy(0f);
    }

    /// <summary>What taking it down gives back: each ingredient's count halved, rounded up, in the order first listed.</summary>
    public static List<(ItemData Item, int Quantity)> Refund(ConstructionData data)
    {
        var counts = new List<(ItemData Item, int Quantity)>();
        foreach (var item in data.craft_items)
        {
            if (item is null) continue;
            var at = counts.FindIndex(c => ReferenceEquals(c.Item, item));
            if (at < 0) counts.Add((item, 1));
            else counts[at] = (item, counts[at].Quantity + 1);
        }
        for (var i = 0; i < counts.Count; i++)
            counts[i] = (counts[i].Item, (counts[i].Quantity + 1) / 2);
        return counts;
    }
}
