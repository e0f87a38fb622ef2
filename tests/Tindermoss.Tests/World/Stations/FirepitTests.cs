/*
 * Checks that a fire's fuel switches on and off everything that marks it as burning, and that the
 * amount is kept in the save data under the construction's id plus "_fire". The tests run in the
 * smithy scene, where a fire starts with 3 fuel, burns 1 per game hour and gains 1 per log.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World.Stations;

public class FirepitTests : StationTest
{
    static GroupData FireGroup => FireA.fire_group!;

    /// <summary>
    /// Gathers five signs of a burning fire so that one comparison shows them switching together.
    /// Renaming the Flames or Logs child in the template breaks the lookup.
    /// </summary>
    static (bool On, bool Grouped, bool Heat, bool Flames, bool Logs) Look(Firepit fire)
    {
        var select = fire.GetComponent<Selectable>()!;
        return (fire.IsOn(), select.HasGroup(FireGroup), fire.GetComponent<HeatSource>()!.Enabled,
            fire.Transform.Find("Flames")!.GameObject.ActiveSelf, fire.Transform.Find("Logs")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnAuthoredFireBurnsItsStartFuelOutThenWoodRelightsItForAnHourPerLog()
    {
        EnterSmithy();
        Assert.Equal((true, true, true, true, true), Look(FireA));
        Assert.Same(FireA.GetComponent<HeatSource>(), HeatSource.GetNearest(new Vector3(-2f, 0f, 3f), 4f));

        StepGameHours(3.1f);
        Assert.Equal((false, false, false, false, false), Look(FireA));
        Assert.Null(Selectable.GetNearestGroup(FireGroup, Vector3.Zero, 10f));

        Main.AddItem("wood", 2, 0f, "wood1");
        var slot = SlotOf(Panel(Main, 4), 0);
        var add = (MAction)Def("wood").actions[0];
        var select = FireA.GetComponent<Selectable>()!;
        // Wood merges with the fireplace group, which the fire still has when it is out. The fire
        // group is gone by now, so a match on that could not relight it.
        Assert.Same(add, Def("wood").FindMergeAction(select));
        Assert.True(add.CanDoAction(Player, slot, select));
        add.DoAction(Player, slot, select);
        Assert.Equal(1, Main.CountItem("wood"));
        Assert.Equal((true, true, true, true, true), Look(FireA));
        Assert.Equal(1f, State.GetCustomFloat(FireUid + "_fire"), 3);

        StepGameHours(0.9f);
        Assert.True(FireA.IsOn());
        StepGameHours(0.2f);
        Assert.False(FireA.IsOn());
    }

    [Fact]
    public void ABuiltFireStartsWithItsStartFuelAndOneFromTheSaveWithWhatWasLeft()
    {
        EnterSmithy();
        var built = Construction.CreateBuildMode(ConstructionData.Get("campfire")!, new Vector3(5f, 0f, 5f))!;
        Host.Step();
        var fire = built.GetComponent<Firepit>()!;
        Assert.False(fire.IsOn());

        built.GetBuildable()!.FinishBuild();
        // The fuel is stored as soon as building finishes; an hour later 2 of the 3 remain, and
        // the reloaded fire must show that.
        Assert.Equal(3f, State.GetCustomFloat(built.GetUID() + "_fire"), 3);
        StepGameHours(1f);
        Assert.True(TheGame.Get().Save("smithy"));

        Reload("smithy");
        // The scene now holds two fires, so FireA, which takes the first, might pick the wrong
        // one.
        var again = Firepit.GetAll().First(f => f != null && f.GetFireUID() == built.GetUID() + "_fire");
        Assert.InRange(again.GetFuel(), 1.9f, 2.05f);
        Assert.True(again.IsOn());
    }

    /// <summary>
    /// Ore fails at the distance where wood succeeds because its action merges with the furnace
    /// group, not the fireplace group.
    /// </summary>
    [Theory]
    [InlineData("wood", 1.2f, true)]
    [InlineData("wood", 4f, false)]
    [InlineData("ore", 1.2f, false)]
    public void AFloorClickJustBesideAFireCountsAsAClickOnItForWoodInHand(string item, float off, bool hits_fire)
    {
        EnterSmithy();
        var target = PlayerCharacter.NearMissTarget(Def(item), FireA.Transform.Position + new Vector3(0f, 0f, off));
        Assert.Equal(hits_fire ? FireA.GetComponent<Selectable>() : null, target);
        Assert.Null(PlayerCharacter.NearMissTarget(null, FireA.Transform.Position));
    }
}
