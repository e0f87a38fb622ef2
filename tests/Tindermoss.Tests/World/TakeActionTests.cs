/*
 * Checks that ActionTake turns a placed construction back into its kit item. The extra content
 * links a tent to its kit through take_item_data and gives both the same durability type and
 * maximum. The test places the tent, sets the wear in its save record, takes it, and then compares
 * the player's first stack with that record.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>Picking a built tent back up: the item it came from returns, with the wear its record kept.</summary>
public class TakeActionTests : WorldTest
{
    protected override (string, string)[] ExtraFiles => new[]
    {
        ("items/tent_kit.json", """{ "$class": "ItemData", "id": "tent_kit", "title": "Tent kit", "durability_type": "UsageTime", "durability": 10 }"""),
        ("constructions/tent.json", """
            { "$class": "ConstructionData", "id": "tent", "title": "Tent", "construction_template": "templates/tent",
              "take_item_data": "items/tent_kit", "durability_type": "UsageTime", "durability": 10 }
            """),
        ("templates/tent.json", """
            { "$class": "Template", "name": "Tent", "components": [
                { "$type": "UniqueID", "uid_prefix": "construction_" },
                { "$type": "BoxCollider", "Size": [2, 2, 2], "Center": [0, 1, 0] },
                { "$type": "Selectable" },
                { "$type": "Buildable" },
                { "$type": "Construction", "data": "constructions/tent" } ] }
            """),
    };

    [Theory]
    [InlineData(0.005f, 10f)] // a record worn to nothing gives the kit back whole
    [InlineData(3.5f, 3.5f)]
    public void TakingATentGivesItsKitWithTheRecordsWearAndRemovesTheTent(float record, float expected)
    {
        PlayerData.NewGame("take");
        Enter("Meadow");
        var tent = Craftable.Create(ConstructionData.Get("tent"), new Vector3(2f, 0f, 0f))!.GetComponent<Construction>()!;
        var uid = tent.GetUID();
        // Wear is written to the record directly, so no game time has to pass. Of the maximum of
        // 10, 3.5 comes back as 3.5, while 0.005 comes back as the full 10.
        tent.SaveData!.durability = record;
        var player = PlayerCharacter.GetFirst()!;

        new ActionTake().DoAction(player, tent.GetSelectable()!);
        Host.Step(2);

        var stack = player.InventoryData!.GetItem(0)!;
        Assert.Equal("tent_kit", stack.item_id);
        Assert.Equal(expected, stack.durability);
        // The stack carries on the tent's own uid, so the object keeps its identity when it
        // changes from construction to item.
        Assert.Equal(uid, stack.uid);
        // The variable still holds a reference; the engine's == reports a destroyed object as
        // null, which Assert.Null would not see.
        Assert.True(tent == null);
        Assert.Null(State.GetConstructed(uid));
    }
}
