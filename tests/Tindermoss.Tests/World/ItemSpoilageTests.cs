/*
 * Follows the two ways in which a worn-out item goes: the game manager's pass over the
 * dropped-item records, which puts the spoiled result in its place, and the item's own check,
 * which only removes it. Tests of the pass speed up the clock and step real seconds; tests of the
 * own check disable the game manager first, or the pass would act as well. The last test covers
 * eating, which removes an item through its quantity instead of its durability.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>Spoilage runs in the game manager's durability pass; an item spoils only where it lies.</summary>
public class ItemSpoilageTests : WorldTest
{
    // Game speed at which the test items (2 hours of spoilage) run out in a real second.
    const float TwoHoursPerSecond = 300f;

    [Fact]
    public void SpoiledItemsLeaveTheirContainerAndOnlySpoilInTheActiveScene()
    {
        Enter("Meadow");
        var berry_pos = new Vector3(2f, 0f, 2f);
        // The three items cover the outcomes: berries turn into a bowl, the leaf leaves nothing
        // behind, and the stone does not spoil.
        var berries = Item.Create(Def("berry"), berry_pos, 4)!;
        var leaf = Item.Create(Def("leaf"), new Vector3(-2f, 0f, 2f), 1)!;
        var stone = Item.Create(Def("stone"), new Vector3(0f, 0f, 3f), 1)!;
        State.AddDroppedItem("berry", "Cave", new Vector3(1, 0, 1), 2, 2f, "cave_berry");

        TheGame.Get().SetGameSpeedMultiplier(TwoHoursPerSecond);
        // At two game hours a second this is 1.8 hours, just short of the 2 the items last; the
        // next 0.2 seconds bring it to 2.2.
        Host.StepSeconds(0.9f);
        Assert.True(berries != null && leaf != null);
        Host.StepSeconds(0.2f);

        Assert.True(berries == null && leaf == null && stone != null);
        Assert.Null(State.GetDroppedItem(berries!.GetUID()));
        var bowl = Assert.Single(Item.GetAllOf(Def("bowl")));
        // The container takes over both the quantity and the place of the stack that spoiled.
        Assert.Equal((4, berry_pos), (bowl.quantity, bowl.Transform.Position));
        Assert.Equal(4, State.GetDroppedItem(bowl.GetUID())!.quantity);
        Assert.Empty(Item.GetAllOf(Def("leaf")));

        // The berry in the cave kept decaying but is still there until its scene is active.
        var cave_record = State.GetDroppedItem("cave_berry")!;
        Assert.True(cave_record.durability <= 0f);

        TheGame.GoToScene("Cave", 0);
        Host.Step(3);
        Assert.Null(State.GetDroppedItem("cave_berry"));
        var cave_bowl = Assert.Single(Live());
        Assert.Equal(("bowl", "Cave", 2), (cave_bowl.data!.id, State.GetDroppedItem(cave_bowl.GetUID())!.scene, cave_bowl.quantity));
    }

    [Fact]
    public void ItemsDroppedOrLoadedAfterThePassBeganStillSpoil()
    {
        Enter("Meadow");
        TheGame.Get().SetGameSpeedMultiplier(TwoHoursPerSecond);
        Host.Step(3);
        // Created after the pass has already run for three frames, so a list of records gathered
        // only once at the start would miss it.
        var late = Item.Create(Def("berry"), new Vector3(2f, 0f, 2f), 1)!;
        Host.StepSeconds(1.2f);
        Assert.True(late == null);

        // A whole new set of records, as a load brings.
        State.dropped_items = new Dictionary<string, DroppedItemData>
        {
            ["swapped"] = new() { uid = "swapped", item_id = "berry", scene = "Cave", quantity = 1, durability = 2f },
        };
        // 2.4 game hours pass against a durability of 2. The record belongs to the Cave while the
        // Meadow is active, so it is not removed and its durability can still be read.
        Host.StepSeconds(1.2f);
        Assert.True(State.dropped_items["swapped"].durability <= 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WornOutItemRemovesItselfOnlyWhileItsSelectableIsActive(bool active)
    {
        Enter("Meadow");
        TheGame.Get().Enabled = false; // no durability pass: the item's own check is left
        var berries = Item.Create(Def("berry"), Vector3.Zero, 3, 0f, "worn")!;
        berries.GetSelectable()!.SetActive(active, false);
        Host.Step(2);
        Assert.Equal(active, berries == null);
        Assert.Equal(active, State.GetDroppedItem("worn") == null);
        // Even when the item removes itself no bowl appears, unlike in the durability pass.
        Assert.Empty(Item.GetAllOf(Def("bowl")));
    }

    /// <summary>
    /// The record is either swapped for a new one under the same uid or changed in place; an item
    /// that held on to the record it first found would miss the swap.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItemsOwnCheckSeesItsRecordChangeAfterItLookedItUp(bool replace_record)
    {
        Enter("Meadow");
        TheGame.Get().Enabled = false;
        var berries = Item.Create(Def("berry"), Vector3.Zero, 3, 2f, "kept")!;
        Host.Step(3);
        Assert.True(berries != null);

        // AddDroppedItem under a uid already in use puts a new record there, with durability 0.
        if (replace_record) State.AddDroppedItem("berry", "Meadow", Vector3.Zero, 3, 0f, "kept");
        else State.GetDroppedItem("kept")!.durability = 0f;
        Host.Step(2);

        Assert.True(berries == null);
        Assert.Null(State.GetDroppedItem("kept"));
    }

    [Fact]
    public void EatingTakesOneUnitAndTheLastOneRemovesTheItem()
    {
        Enter("Meadow");
        var berries = Item.Create(Def("berry"), Vector3.Zero, 2)!;
        var uid = berries.GetUID();

        berries.EatItem();
        Assert.Equal(1, State.GetDroppedItem(uid)!.quantity);
        Assert.True(berries != null);

        berries.EatItem();
        Assert.True(berries == null);
        Assert.Null(State.GetDroppedItem(uid));
        Assert.DoesNotContain(berries, Item.GetAll()); // gone from the registry in the same frame
    }
}
