/*
 * Runs item actions directly on slots of a test panel bound to the player's main inventory, with
 * no pointer or menu between. Put fills a slot and refreshes the panel, an action is then asked
 * with CanDoAction and run with DoAction, and Describe turns the inventory into text such as
 * "0:berryx2" to compare. Instant actions are checked without stepping frames, while cooking needs
 * time to pass. Anything added to the inventory without Put leaves the panel stale until
 * RefreshPanel is called.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

/// <summary>The item actions of the shipped content, run on real slots of the player's main inventory.</summary>
public class SlotActionTests : MeadowActionTest
{
    public SlotActionTests() => EnterMeadow();

    [Fact]
    public void EatingABerryTakesOneAndFeeds()
    {
        var slot = Put(0, "berry", 3);
        Attr.SetAttribute(AttributeType.Hunger, 50f);
        var eat = Asset<SAction>("actions/eat");

        Assert.True(eat.CanDoAction(Player, slot));
        eat.DoAction(Player, slot);

        Assert.Equal("0:berryx2", Describe(Main));
        // Exactly 50 plus 8: no frame runs between setting hunger and reading it, so none has
        // drained away.
        Assert.Equal(58f, Attr.GetAttributeValue(AttributeType.Hunger)); // berry: eat_hunger 8
        Assert.False(eat.CanDoAction(Player, Put(1, "wood", 1)));
    }

    /// <summary>
    /// The moved part is rounded down: of 5, 2 move and 3 stay; of 2, one moves; of 20, ten move.
    /// </summary>
    [Theory]
    [InlineData(5, "0:woodx3 1:woodx2")]
    [InlineData(2, "0:woodx1 1:woodx1")]
    [InlineData(20, "0:woodx10 1:woodx10")]
    public void SplittingMovesTheSmallerHalfToAnEmptySlotWithItsOwnId(int quantity, string expected)
    {
        var slot = Put(0, "wood", quantity);
        var uid = Main.GetItem(0)!.uid;
        var split = Asset<SAction>("actions/split");

        Assert.True(split.CanDoAction(Player, slot));
        split.DoAction(Player, slot);

        Assert.Equal(expected, Describe(Main));
        // The stack that stays keeps its id and the new one gets another, so the two can be told
        // apart in the saved data.
        Assert.Equal(uid, Main.GetItem(0)!.uid);
        Assert.NotEqual(uid, Main.GetItem(1)!.uid);
    }

    [Fact]
    public void ASingleItemOrAFullInventoryCannotBeSplit()
    {
        var split = Asset<SAction>("actions/split");
        Assert.False(split.CanDoAction(Player, Put(0, "wood", 1)));

        // Six wood could be split, but every slot is then filled: 2 up to the last in the loop and
        // 0 after it. Only the lack of an empty slot is left as a reason to refuse.
        var stack = Put(1, "wood", 6);
        for (var i = 2; i < Main.size; i++) Main.AddItemAt("stone", i, 1, 0f, "s" + i);
        Main.AddItemAt("stone", 0, 1, 0f, "s0");
        Bar.RefreshPanel();
        Assert.False(split.CanDoAction(Player, stack));
    }

    [Fact]
    public void OpeningThePouchUsesItUpAndGivesWhatItHeld()
    {
        var slot = Put(0, "pouch", 2);
        Asset<SAction>("actions/open_pouch").DoAction(Player, slot);

        // One of the two pouches is used up, and its content arrives as three berries, a stone and
        // an empty bottle.
        Assert.Equal(1, Main.CountItem("pouch"));
        Assert.Equal(3, Main.CountItem("berry"));
        Assert.Equal(1, Main.CountItem("stone"));
        Assert.Equal(1, Main.CountItem("empty_bottle"));
    }

    [Fact]
    public void EquipMovesTheToolToItsSlotAndBackFromTheEquipmentSlot()
    {
        var slot = Put(3, "axe");
        var equip = Asset<SAction>("actions/equip");
        Assert.True(equip.CanDoAction(Player, slot));
        Assert.False(equip.CanDoAction(Player, Put(4, "berry")));

        equip.DoAction(Player, slot);
        Assert.Equal("axe", Equip.GetEquippedItem(EquipSlot.Hand)!.item_id);
        Assert.Equal(0, Main.CountItem("axe"));

        // Equipping is a toggle by slot: run on an inventory slot it puts the axe on, run on the
        // equipment slot it takes the axe off. The second half therefore needs a slot of an
        // equipment panel.
        var (panel, eslot) = EquipPanelWith(EquipSlot.Hand);
        equip.DoAction(Player, eslot);
        Assert.Null(Equip.GetEquippedItem(EquipSlot.Hand));
        Assert.Equal(1, Main.CountItem("axe"));
        EngineObject.Destroy(panel.GameObject);
    }

    [Fact]
    public void DroppingPutsTheStackOnTheGroundAtTheFeet()
    {
        var slot = Put(0, "stone", 4);
        var uid = Main.GetItem(0)!.uid;
        Asset<SAction>("actions/drop").DoAction(Player, slot);

        Assert.Equal("", Describe(Main));
        // The dropped item is looked up by the uid it had in the inventory, so the drop has to
        // carry the id over.
        var dropped = State.GetDroppedItem(uid);
        Assert.NotNull(dropped);
        Assert.Equal(4, dropped!.quantity);
        Assert.True(Vector3.Distance(dropped.pos, Player.GetPosition()) < 0.01f);
    }

    [Fact]
    public void CuttingTheFishWithTheSharpStoneTurnsItIntoAFillet()
    {
        var fish = Put(0, "fish", 2);
        var stone = Put(1, "stone", 1);

        // The stone is selected first, as it would be in play, and is then merged onto the fish.
        Bar.SelectSlot(1);
        Bar.MergeSlots(stone, fish);

        // One fish of the two is cut. Its fillet goes to slot 2, the first empty one, and the
        // stone is not used up.
        Assert.Equal("0:fishx1 1:stonex1 2:fish_filletx1", Describe(Main));
    }

    [Fact]
    public void FillingTheBottleAtThePondPutsTheFullOneInTheSameInventory()
    {
        var bottle = Put(2, "empty_bottle", 1);
        var pond = Find("Pond");
        var fill = (MAction)Asset<SAction>("actions/fill_water");

        Assert.True(fill.CanDoAction(Player, bottle, pond));
        fill.DoAction(Player, bottle, pond);
        // The bottle was in slot 2, but the full one is added afresh and lands in slot 0, the
        // first free slot.
        Assert.Equal("0:water_bottlex1", Describe(Main));

        Attr.SetAttribute(AttributeType.Thirst, 40f);
        // The full bottle was added behind the panel's back, so Slots[0] has to be refreshed
        // before an action runs on it. Drinking then takes thirst from 40 to 70.
        Bar.RefreshPanel();
        Asset<SAction>("actions/drink_item").DoAction(Player, Slots[0]);
        Assert.Equal(70f, Attr.GetAttributeValue(AttributeType.Thirst));
        Assert.Equal("0:empty_bottlex1", Describe(Main)); // the bottle comes back empty
    }

    [Fact]
    public void CookingTakesItsTimeAndACancelledCookChangesNothing()
    {
        var fire = MakeFire();
        var cook = (MAction)Asset<SAction>("actions/cook_fish");
        var fish = Put(0, "fish", 2);
        StandAt(fire.GetPosition() + new Vector3(0f, 0f, -1f));

        Assert.True(cook.CanDoAction(Player, fish, fire));
        cook.DoAction(Player, fish, fire);
        // One second is too short for the cook, so both fish must still be raw.
        Wait(1f);
        Assert.Equal("0:fishx2", Describe(Main));
        Player.CancelAction();
        // Two seconds have now passed since the start, more than the cook needs, so a cancelled
        // action that still ran would have shown itself.
        Wait(1f);
        Assert.Equal("0:fishx2", Describe(Main));

        cook.DoAction(Player, fish, fire);
        Wait(1.6f);
        Assert.Equal("0:fishx1 1:grilled_fishx1", Describe(Main));
    }

    [Fact]
    public void ACookWhoseSlotChangedMeanwhileCooksNothing()
    {
        var fire = MakeFire();
        var fish = Put(0, "fish", 1);
        StandAt(fire.GetPosition() + new Vector3(0f, 0f, -1f));
        ((MAction)Asset<SAction>("actions/cook_fish")).DoAction(Player, fish, fire);
        // Swaps the slot's content while the cook is running, so when the time is up the slot no
        // longer holds the fish it started with. The wood must be left alone.
        Main.RemoveItemAt(0, 1);
        Main.AddItemAt("wood", 0, 1, 0f, "w");
        Wait(1.6f);
        Assert.Equal("0:woodx1", Describe(Main));
    }

    /// <summary>
    /// A bare selectable in the fire group is enough for the cook action to accept it as a fire.
    /// </summary>
    Selectable MakeFire() => MakeObject("Fire", new Vector3(0f, 0f, -8f), s => s.groups = new[] { Asset<GroupData>("groups/fire") });

    (EquipPanel panel, EquipSlotUI slot) EquipPanelWith(EquipSlot kind)
    {
        // Built while inactive, so the slot's kind and the slots array are in place before the
        // panel goes live. Two frames and a refresh then make it show what the player wears. The
        // caller destroys the panel.
        var go = new GameObject("EquipTest");
        go.SetActive(false);
        var panel = go.AddComponent<EquipPanel>();
        var child = new GameObject("Hand");
        child.Transform.SetParent(go.Transform);
        var slot = child.AddComponent<EquipSlotUI>();
        slot.equip_slot = kind;
        panel.slots = new UISlot[] { slot };
        go.SetActive(true);
        Host.Step(2);
        panel.RefreshPanel();
        return (panel, slot);
    }
}
