/*
 * Checks how ore becomes ingots in a furnace, both through the Smelt action on an inventory slot
 * and by calling PutItem directly. PutItem returns how many ingots it accepted, limited by the
 * room left under the maximum of 5, and the whole load shares one timer. The pending item,
 * quantity and duration sit in the save data under the furnace's id until the ingots appear.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World.Stations;

public class FurnaceTests : StationTest
{
    static ItemData Ore => Def("ore");
    static ItemData Ingot => Def("ingot");
    static MAction Smelt => (MAction)Ore.actions[0];

    [Fact]
    public void SevenOreMeltInTwoBatchesOfThreeAndTheIngotsAppearTogetherAfterTheDuration()
    {
        EnterSmithy();
        Main.AddItem("ore", 7, 0f, "ore1");
        var slot = SlotOf(Panel(Main, 4), 0);
        var select = FurnaceA.GetSelectable()!;

        Assert.True(Smelt.CanDoAction(Player, slot, select));
        Smelt.DoAction(Player, slot, select);

        // 7 ore at 3 per ingot make 2 whole ingots, so 6 are spent and 1 stays.
        Assert.Equal(1, Main.CountItem("ore"));
        Assert.Equal(2, FurnaceA.GetCurrentQuantity());
        Assert.Equal(("ingot", 2, 2f), (State.GetCustomString(FurnaceUid + "_item"), State.GetCustomInt(FurnaceUid + "_quantity"), State.GetCustomFloat(FurnaceUid + "_duration")));

        StepGameHours(1.9f);
        Assert.Empty(LiveOf("ingot"));
        Assert.True(FurnaceA.HasItem());

        StepGameHours(0.2f);
        var ingots = Assert.Single(LiveOf("ingot"));
        Assert.Equal(2, ingots.quantity);
        // The furnace stands at (2, 0, 0) and its Spawn child 1 unit to the south, hence z -1.
        Assert.Equal(new Vector3(2f, 0f, -1f), ingots.Transform.Position);
        Assert.False(FurnaceA.HasItem());
        Assert.False(State.HasCustomString(FurnaceUid + "_item"));
        Assert.False(State.HasCustomInt(FurnaceUid + "_quantity"));
    }

    [Fact]
    public void AFurnaceWithLittleRoomTakesOnlyWholeBatchesItHasRoomForAndAFullOneTakesNothing()
    {
        EnterSmithy();
        Assert.Equal(4, FurnaceA.PutItem(Ore, Ingot, 2f, 4));
        Main.AddItem("ore", 7, 0f, "ore1");
        var panel = Panel(Main, 4);
        var select = FurnaceA.GetSelectable()!;

        // With 4 of 5 places taken, only one ingot fits: 3 ore go and 4 stay, although 7 would pay
        // for two.
        Smelt.DoAction(Player, SlotOf(panel, 0), select);
        Assert.Equal(4, Main.CountItem("ore"));
        Assert.Equal(5, State.GetCustomInt(FurnaceUid + "_quantity"));

        panel.RefreshPanel();
        Assert.False(Smelt.CanDoAction(Player, SlotOf(panel, 0), select));
        Smelt.DoAction(Player, SlotOf(panel, 0), select);
        Assert.Equal(4, Main.CountItem("ore"));
        Assert.Equal(0, FurnaceA.PutItem(Ore, Ingot, 2f, 1));
    }

    [Fact]
    public void ABusyFurnaceRefusesAnotherOutputAndEveryPutRestartsTheBatch()
    {
        EnterSmithy();
        var stone = Def("stone");
        Assert.Equal(2, FurnaceA.PutItem(Ore, Ingot, 2f, 2));
        Assert.Equal(0, FurnaceA.PutItem(Ore, stone, 2f, 1));
        Assert.Equal(0, FurnaceA.PutItem(Ore, Ingot, 2f, 0));

        StepGameHours(1.5f);
        // Of the 9 offered only 3 fit beside the first 2. The timer starts again here, so 3 hours
        // after the first put nothing is out yet, and all 5 come 2 hours after this one.
        Assert.Equal(3, FurnaceA.PutItem(Ore, Ingot, 2f, 9));
        StepGameHours(1.5f);
        Assert.Empty(LiveOf("ingot"));
        StepGameHours(0.7f);
        Assert.Equal(5, Assert.Single(LiveOf("ingot")).quantity);
    }

    [Fact]
    public void ABatchSurvivesALoadHalfwayButAFurnaceWithoutUniqueIdForgetsIt()
    {
        EnterSmithy();
        FurnaceA.PutItem(Ore, Ingot, 2f, 2);
        FurnaceB.PutItem(Ore, Ingot, 2f, 1);
        StepGameHours(1f);
        Assert.True(TheGame.Get().Save("smithy"));

        Reload("smithy");
        Assert.Equal(Ingot, FurnaceA.GetCurrentItem());
        Assert.Equal(2, FurnaceA.GetCurrentQuantity());
        Assert.InRange(FurnaceA.GetTimer(), 0.95f, 1.1f);
        Assert.False(FurnaceB.HasItem());

        StepGameHours(1.1f);
        // A single stack of 2 also shows that Furnace B made nothing, since its ingot would be a
        // second item.
        Assert.Equal(2, Assert.Single(LiveOf("ingot")).quantity);
    }
}
