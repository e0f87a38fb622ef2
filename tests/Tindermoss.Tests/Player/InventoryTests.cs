/*
 * Follows items through a player's inventory: what a new player starts with, where gained items
 * go, and what eating, using, wearing out or building does to a stack. Each scene test loads the
 * player through the base class, writes stacks straight into the data with Put, Fill or
 * Equip.EquipItem, calls one or more Inv methods and compares the slots as text from Describe.
 * Carried items, equipment and bags are separate inventories, and a worn bag's content is found by
 * the bag's uid. Definitions come from the small item set of the base class, so expected numbers
 * such as 10 stones to a stack or 5 slots to a bag follow from it.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

public class InventoryStartTests : InventorySceneTest
{
    [Fact]
    public void FreshPlayerGetsSizesAndStartingItemsOnceOnly()
    {
        Load(inv =>
        {
            inv.inventory_size = 6;
            inv.starting_items = new[] { Def("stone"), Def("sword") };
        });

        Assert.Equal(6, Main.size);
        Assert.Equal(99, Equip.size);
        Assert.Equal("0:stonex1 1:swordx1", Describe(Main));
        // A starting sword comes with the full durability of 10 from its definition, not with 0.
        Assert.Equal(10f, Main.GetItem(1)!.durability);
        Assert.NotEqual(Main.GetItem(0)!.uid, Main.GetItem(1)!.uid);

        // Back in the scene with the same save state: the inventory exists now.
        LoadPlayScene(extra: s =>
        {
            var inv = s.FindObject("Player")!.AddComponent<PlayerCharacterInventory>();
            inv.starting_items = new[] { Def("stone") };
        });
        Host.Step();
        // Read through Player, because this second load bypasses Load and leaves Inv, and with it
        // Main, on the component of the first scene.
        Assert.Equal("0:stonex1 1:swordx1", Describe(Player.InventoryData!));
    }

    [Fact]
    public void PlayerFromASaveWithAnInventoryGetsNoStartingItems()
    {
        // The bowl is put in before the first frame, which is when starting items would be given.
        // The player then counts as one with an inventory, and the stone is withheld.
        Load(inv => inv.starting_items = new[] { Def("stone") },
            before_first_frame: () => Put(State.GetInventory(InventoryType.Inventory, 0)!, 3, "bowl", 1));

        Assert.Equal("3:bowlx1", Describe(Main));
        Assert.Equal(15, Main.size);
    }
}

public class InventoryBagTests : InventorySceneTest
{
    [Fact]
    public void GainedItemsGoToTheMainInventoryThenTheBagThenTheGround()
    {
        Load(inv => inv.inventory_size = 2);
        var bag = EquipBag();

        Inv.GainItem(Def("stone"), 4);
        Assert.Equal("0:stonex4", Describe(Main));

        // Tops slot 0 up from 4 to 10 stones and fills slot 1, so the next stones have only the
        // bag to go to.
        Fill(Main);
        Inv.GainItem(Def("stone"), 5);
        Assert.Equal("0:stonex5", Describe(bag));

        Fill(bag);
        // Main and bag are both full now, so the queries must report no room before GainItem is
        // seen to drop the stones at the player's feet.
        Assert.False(Inv.CanTakeItem(Def("stone"), 3));
        Assert.Null(Inv.GetValidInventory(Def("stone"), 3));
        Assert.False(Inv.HasEmptySlot());
        Inv.GainItem(Def("stone"), 3);
        var dropped = Item.GetAll().Where(i => i != null).Single();
        Assert.Equal(3, dropped.quantity);
        Assert.True(Vector3.Distance(Player.GetPosition(), dropped.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// One piece at most goes into the slot, and only if it is free. From three swords one is
    /// equipped and two are carried; with the axe in hand the sword is carried instead.
    /// </summary>
    [Theory]
    [InlineData("", 1, "sword", "")]                  // a free hand: equipped
    [InlineData("", 3, "sword", "0:swordx2")]         // one equipped, the rest carried
    [InlineData("axe", 1, "axe", "0:swordx1")]        // the held axe is kept
    [InlineData("", 1, "", "0:stonex1")]              // no slot to equip into
    public void GainingIntoTheEquipmentNeverReplacesWhatIsHeld(string held, int quantity, string in_hand, string carried)
    {
        Load();
        if (held != "") Equip.EquipItem(EquipSlot.Hand, held, 0f, "held");
        // An empty expected hand marks the row whose item has no equipment slot, so that row gains
        // a stone and the others a sword.
        var gained = in_hand == "" ? "stone" : "sword";

        Inv.GainItem(Equip, Def(gained), quantity);

        var hand = Equip.GetEquippedItem(EquipSlot.Hand);
        Assert.Equal(in_hand, hand != null ? hand.item_id : "");
        Assert.Equal(carried, Describe(Main));
    }

    [Fact]
    public void TakingAStackThatOnlyTheBagHoldsPutsItAllInTheBag()
    {
        Load(inv => inv.inventory_size = 1);
        var bag = EquipBag();
        Fill(Main);
        var stones = Item.Create(Def("stone"), Player.GetPosition() + new Vector3(1f, 0f, 0f), 5)!;

        Assert.Same(bag, Inv.GetValidInventory(Def("stone"), 5));
        Inv.AutoTakeItem(stones);

        Assert.Equal("0:stonex5", Describe(bag));
        Assert.Equal(10, Main.CountItem("stone"));
        // The count covers both inventories: 10 in the main one and 5 in the bag.
        Assert.Equal(15, Inv.CountItem(Def("stone")));
    }

    [Fact]
    public void BestBagIsTheLargestAndBagsNeedAUniqueId()
    {
        Load();
        // A bag's content is looked up by uid, so one with an empty uid is worn but does not count
        // as a bag.
        Equip.EquipItem(EquipSlot.Backpack, "bag", 0f, "");
        Assert.Null(Inv.GetBestEquippedBag());
        Assert.Empty(Inv.GetAllEquippedBags());

        // Any worn item with a bag_size can act as a bag; 8 beats the real bag's 5, so the helmet
        // must win even though it sits in another slot.
        Def("helmet").bag_size = 8;
        Equip.EquipItem(EquipSlot.Head, "helmet", 5f, "helm_uidAAAAAAA");
        Equip.EquipItem(EquipSlot.Backpack, "bag", 0f, "bag_uidAAAAAAAA");
        Assert.Equal("helm_uidAAAAAAA", Inv.GetBestEquippedBag()!.uid);
        Assert.Equal(2, Inv.GetAllEquippedBags().Count);
        Assert.Equal("helm_uidAAAAAAA", Inv.BagData!.uid);
    }
}

public class InventoryEatTests : InventorySceneTest
{
    /// <summary>
    /// A gauge that starts halfway can move both up and down. The zero rates keep time from
    /// changing it, so the difference from 50 is exactly what the meal gave.
    /// </summary>
    static AttributeData Gauge(AttributeType type) =>
        new() { type = type, start_value = 50f, max_value = 100f, value_per_hour = 0f, deplete_hp_loss = 0f };

    void LoadWithGauges() => Load(gauges: new[]
    {
        Gauge(AttributeType.Health), Gauge(AttributeType.Hunger), Gauge(AttributeType.Thirst), Gauge(AttributeType.Happiness),
    });

    float Value(AttributeType type) => Player.Attributes!.GetAttributeValue(type);

    [Fact]
    public void EatingASoupLeavesItsBowlAndFeedsEveryGauge()
    {
        LoadWithGauges();
        Put(Main, 4, "soup", 2);

        Inv.EatItem(4);

        // One soup is left in slot 4, so the bowl goes to the first free slot, 0.
        Assert.Equal("0:bowlx1 4:soupx1", Describe(Main));
        Assert.Equal(55f, Value(AttributeType.Health));
        Assert.Equal(70f, Value(AttributeType.Hunger));
        Assert.Equal(60f, Value(AttributeType.Thirst));
        Assert.Equal(53f, Value(AttributeType.Happiness));
        var bonus = Player.SaveData!.timed_bonus_effects[BonusType.SpeedBoost];
        // No step is run after the meal, so the bonus still has its full time of 4.
        Assert.Equal((2f, 4f), (bonus.value, bonus.time));
    }

    [Theory]
    [InlineData("stone", 4, 4)]  // not food
    [InlineData("soup", 4, 5)]   // nothing in that slot
    public void EatingIsRefusedForNonFoodOrAnEmptySlot(string id, int put_slot, int eat_slot)
    {
        LoadWithGauges();
        Put(Main, put_slot, id, 1);

        Inv.EatItem(Main, eat_slot);

        Assert.Equal($"{put_slot}:{id}x1", Describe(Main));
        Assert.Equal(50f, Value(AttributeType.Hunger));
    }

    /// <summary>
    /// Hunger gives "Ate", thirst alone "Drank", anything else "Used". Gauges are named in the
    /// order hunger, thirst, health, happiness, those at zero are skipped, and no row shows more
    /// than two: Stew's +5 health is left out, while Raw Meat's -5 is its second entry.
    /// </summary>
    public static TheoryData<ItemData, string> Meals => new()
    {
        { new ItemData { title = "Stew", type = ItemType.Consumable, eat_hunger = 20, eat_thirst = 10, eat_hp = 5 }, "Ate Stew: +20 Hunger, +10 Thirst" },
        { new ItemData { title = "Water", type = ItemType.Consumable, eat_thirst = 30 }, "Drank Water: +30 Thirst" },
        { new ItemData { title = "Bandage", type = ItemType.Consumable, eat_hp = 25, eat_happiness = -1, eat_hunger = 0 }, "Used Bandage: +25 Health, -1 Happiness" },
        { new ItemData { title = "Raw Meat", type = ItemType.Consumable, eat_hunger = 5, eat_hp = -5 }, "Ate Raw Meat: +5 Hunger, -5 Health" },
        { new ItemData { title = "Bland", type = ItemType.Consumable }, "Used Bland" },
    };

    [Theory]
    [MemberData(nameof(Meals))]
    public void AMealSaysWhatItGave(ItemData food, string expected) =>
        Assert.Equal(expected, PlayerCharacterInventory.MealNotice(food));

    [Fact]
    public void DrinkingFromAPondSaysWhatItGave()
    {
        // Whole amounts are printed without decimals although the fields are floats, and a pond
        // that gives nothing drops the colon along with the list.
        Assert.Equal("Drank water: +25 Thirst, +1 Happiness", new ActionDrinkPond { drink_thirst = 25f, drink_happiness = 1f }.Notice());
        Assert.Equal("Drank water", new ActionDrinkPond().Notice());
    }

    [Fact]
    public void BowlThatFindsNoRoomIsPutOnTheGround()
    {
        LoadWithGauges();
        Fill(Main);
        Main.RemoveItemAt(0, 10);
        // Two soups are needed: the one left over keeps slot 0 occupied while the other slots hold
        // stones, so the bowl has nowhere to go. A single soup would leave its slot empty.
        Put(Main, 0, "soup", 2);

        Inv.EatItem(0);

        Assert.Equal(1, Main.CountItem("soup"));
        Assert.Equal(0, Main.CountItem("bowl"));
        Assert.Equal("bowl", Item.GetAll().Where(i => i != null).Single().data!.id);
    }
}

public class InventoryUseTests : InventorySceneTest
{
    [Fact]
    public void UsingByGroupTakesSlotsInOrderAndGivesContainersBack()
    {
        Load();
        Put(Main, 0, "soup", 2);
        Put(Main, 1, "stone", 4);
        Put(Main, 2, "berry", 3);
        var food = Def("soup").groups[0];

        Assert.Equal(5, Inv.CountItemInGroup(food));
        Inv.UseItemInGroup(Main, food, 3);

        // Three uses take both soups from slot 0 and one berry from slot 2. The soups' bowls come
        // back into slot 0 and are not food, so 5 - 3 = 2 items of the group remain.
        Assert.Equal("0:bowlx2 1:stonex4 2:berryx2", Describe(Main));
        Assert.False(Inv.HasItemInGroup(food, 3));
        Assert.True(Inv.HasItemInGroup(food, 2));
    }

    [Fact]
    public void UsingByGroupAcrossInventoriesEmptiesTheMainOneFirst()
    {
        Load();
        var bag = EquipBag();
        Put(Main, 0, "berry", 1);
        Put(bag, 0, "berry", 5);

        // The main inventory gives its only berry and the bag the other two, 5 - 2 = 3.
        Inv.UseItemInGroup(Def("berry").groups[0], 3);

        Assert.Equal(0, Main.CountItem("berry"));
        Assert.Equal(3, bag.CountItem("berry"));
    }

    [Fact]
    public void WornOutEquipmentIsReplacedByItsContainer()
    {
        Load();
        Equip.EquipItem(EquipSlot.Hand, "torch", 0f, "torch_uidAAAAAA");

        Inv.RemoveEquipItem(EquipSlot.Hand);

        // The stick takes the torch's place in the hand although its data names no equip slot, and
        // it gets a uid of its own.
        var stick = Equip.GetEquippedItem(EquipSlot.Hand)!;
        Assert.Equal("stick", stick.item_id);
        Assert.NotEqual("torch_uidAAAAAA", stick.uid);
    }

    [Fact]
    public void UsageWearHitsOnlyTheAskedKindOfEquipment()
    {
        Load();
        Equip.EquipItem(EquipSlot.Hand, "sword", 10f, "s");
        Equip.EquipItem(EquipSlot.Head, "helmet", 5f, "h");

        // The flag picks weapons or everything else: one call with true takes the sword from 10 to
        // 9, two with false take the helmet from 5 to 3.
        Inv.UpdateAllEquippedItemsDurability(true, -1f);
        Inv.UpdateAllEquippedItemsDurability(false, -1f);
        Inv.UpdateAllEquippedItemsDurability(false, -1f);

        Assert.Equal(9f, Equip.GetEquippedItem(EquipSlot.Hand)!.durability);
        Assert.Equal(3f, Equip.GetEquippedItem(EquipSlot.Head)!.durability);
    }
}

public class InventoryBuildTests : InventorySceneTest
{
    [Fact]
    public void DroppingAnItemThatCannotLieOnTheGroundBuildsItsCreatureInFront()
    {
        // The crafting component has to be added during setup, because the base player has none
        // and the egg would then stay in its slot.
        Load(inv => inv.GameObject.AddComponent<PlayerCharacterCraft>());
        Put(Main, 2, "egg", 2);
        var crafted = new List<CraftData>();
        Player.Crafting!.onCraft += crafted.Add;

        Inv.DropItem(2);

        Assert.Equal("2:eggx1", Describe(Main));
        var chick = Character.GetAll().Single(c => c != null);
        // The chick appears 0.8 ahead of the player, not at the player's own position where
        // dropped items land.
        var ahead = Player.Transform.Position + Player.Transform.Forward * 0.8f;
        Assert.True(Vector3.Distance(ahead, chick.Transform.Position) < 0.01f);
        // Building from an item counts as crafting the creature: the count and the event carry the
        // chick's id, not the egg's.
        Assert.Equal(1, Player.SaveData!.GetCraftCount("chick"));
        Assert.Equal("chick", Assert.Single(crafted).id);
        Assert.DoesNotContain(Item.GetAll(), i => i != null);
    }

    [Fact]
    public void WithoutACraftingComponentTheItemIsKept()
    {
        Load();
        Put(Main, 0, "egg", 1);

        Inv.BuildItem(0);

        Assert.Equal("0:eggx1", Describe(Main));
        Assert.DoesNotContain(Character.GetAll(), c => c != null);
    }
}

public class InventoryTakeEffectTests : InventorySceneTest
{
    static ItemTakeFX[] Effects() =>
        SceneManager.ActiveScene.AllObjects().Select(o => o.GetComponent<ItemTakeFX>()).Where(f => f != null).ToArray()!;

    [Fact]
    public void GainedItemsSendAnIconTowardTheirSlotThatGoesAwayOnItsOwn()
    {
        Load();
        var template = GameObject.CreateTemplate("TakeFX");
        template.AddComponent<ItemTakeFX>();
        // The effect is made from this shared asset, so it has to be set before anything is
        // gained.
        TheData.Get()!.assets = new AssetData { item_take_fx = template };
        // The bowl occupies slot 0 and pushes the stones to slot 1, so the expected target cannot
        // be matched by a slot number left at 0.
        Put(Main, 0, "bowl", 1);
        var from = new Vector3(3f, 0f, 3f);

        Inv.GainItem(Def("stone"), 2, from);
        Inv.GainItem(Equip, Def("helmet"), 1);

        var fx = Effects();
        // Sorted by slot, so the order in which the scene lists the effects does not matter. They
        // are read without a step in between, since GainItem creates them at once.
        Assert.Equal(new[] { (InventoryType.Inventory, 1), (InventoryType.Equipment, (int)EquipSlot.Head) },
            fx.Select(f => (f.GetTargetInventory(), f.GetTargetSlot())).OrderBy(t => t.Item2).ToArray());
        Assert.Contains(fx, f => Vector3.Distance(from, f.Transform.Position) < 0.01f);

        Host.StepSeconds(2.5f);
        Assert.Empty(Effects());
    }
}
