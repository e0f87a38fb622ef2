/*
 * Runs the shipped world actions by calling CanDoAction and DoAction on objects of the meadow,
 * mostly without a pointer, and reads the outcome from the player's attributes, the inventories,
 * the plants and the saved state. Tools are put straight into the hand with Wear. Several actions
 * take effect only after a delay, so the checks come after enough stepped frames.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

/// <summary>The world actions of the shipped content on the meadow's pond, trees, rocks and bushes.</summary>
public class ObjectActionTests : MeadowActionTest
{
    public ObjectActionTests() => EnterMeadow();

    /// <summary>
    /// Equips without passing through the main inventory, so item counts there show only what an
    /// action yields. The item goes into the slot its own definition names, at full durability.
    /// </summary>
    void Wear(string item_id)
    {
        var def = ItemData.Get(item_id)!;
        Equip.EquipItem(def.equip_slot, item_id, def.durability, UniqueID.GenerateUniqueID(11, 17));
    }

    [Fact]
    public void DrinkingAtThePondQuenchesThirstAfterHalfASecond()
    {
        var pond = Find("Pond");
        Attr.SetAttribute(AttributeType.Thirst, 30f);
        var drink = Asset<SAction>("actions/drink_pond");

        drink.DoAction(Player, pond);
        // Ten frames are a sixth of a second, well inside the half second, so thirst must not have
        // risen yet.
        Host.Step(10);
        Assert.Equal(30f, Attr.GetAttributeValue(AttributeType.Thirst), 1);
        Wait(0.5f);
        // drink_thirst 25, less the little the running clock took meanwhile.
        Assert.Equal(55f, Attr.GetAttributeValue(AttributeType.Thirst), 0.2f);
    }

    [Fact]
    public void FishingNeedsARodAndFishInThePondAndLandsOneAfterTheWait()
    {
        var pond = Find("Pond");
        var fish = Asset<SAction>("actions/fish");
        var provider = pond.GetComponent<ItemProvider>()!;
        Assert.False(fish.CanDoAction(Player, pond));

        Wear("fishing_rod");
        Assert.True(fish.CanDoAction(Player, pond));
        // Fishing takes from the pond's stock, so the count is compared with the one before, not
        // with a fixed number.
        var before = provider.GetNbItem();
        fish.DoAction(Player, pond);
        Wait(3.5f);

        Assert.Equal(1, Main.CountItem("fish"));
        Assert.Equal(before - 1, provider.GetNbItem());
    }

    [Fact]
    public void TheAxeCutsAPineDownIntoWoodOnTheGround()
    {
        var pine = Find("Pine A");
        var tree = pine.GetDestructible()!;
        Assert.False(Player.Combat!.CanAttack(tree)); // bare hands do nothing to a tree

        Wear("axe");
        StandAt(pine.GetPosition() + new Vector3(1.2f, 0f, 0f));
        Asset<SAction>("actions/attack").DoAction(Player, pine);
        // Up to 1800 frames, or 30 seconds: one DoAction starts the attack, and the player goes on
        // striking until the tree is dead.
        Assert.True(Host.StepUntil(() => tree.IsDead(), 60 * 30));
        Host.Step(2);

        // Only wood within 1.5 units of the pine counts, which keeps wood lying elsewhere out of
        // the sum of three.
        var wood = Item.GetAll().Where(i => i != null && i.data!.id == "wood" && Vector3.Distance(i.Transform.Position, pine.Transform.Position) < 1.5f);
        Assert.Equal(3, wood.Sum(i => i.quantity));
        Assert.True(State.IsObjectRemoved("tree_tmPineA5kR8wZq"));
    }

    [Fact]
    public void HarvestingARipeBushGivesABerryAndAnUnripeOneIsNotHarvested()
    {
        var bush = Find("Berry Bush A");
        var plant = bush.GetComponent<Plant>()!;
        var harvest = Asset<SAction>("actions/harvest");
        Assert.False(harvest.CanDoAction(Player, bush));

        // Forces the fruit to be ripe at once; the refusal just above relied on the bush having
        // none.
        plant.GrowFruit();
        StandAt(bush.GetPosition() + new Vector3(0f, 0f, 1f));
        bush.Use(Player, bush.GetPosition());
        Wait(0.6f);

        Assert.Equal("0:berryx1", Describe(Main));
        Assert.False(plant.HasFruit());
    }

    /// <summary>
    /// UsageCount takes one use off, 3 to 2, and the can stays in hand. With None there is no wear
    /// to take, so the item itself is used up and the 0 is never compared.
    /// </summary>
    [Theory]
    [InlineData("UsageCount", 3f, 2f, true)]
    [InlineData("None", 3f, 0f, false)]
    public void WateringWearsACanByOneUseOrUsesAOneShotItemUp(string kind, float durability, float left, bool still_equipped)
    {
        var watering = Asset<GroupData>("groups/watering");
        var can = new ItemData { id = "test_can", type = ItemType.Equipment, equip_slot = EquipSlot.Hand, groups = new[] { watering },
            durability_type = Enum.Parse<DurabilityType>(kind), durability = 3f };
        // Equipped items are found by id, so the made-up can has to be registered. The dictionary
        // is static and shared with other tests, hence the removal in the finally block.
        ItemData.item_dict[can.id] = can;
        try
        {
            Equip.EquipItem(EquipSlot.Hand, can.id, durability, "can_uid");
            var bush = Find("Berry Bush A");
            var water = Asset<SAction>("actions/water_plant");
            Assert.True(water.CanDoAction(Player, bush));
            water.DoAction(Player, bush);

            Assert.True(bush.GetComponent<Plant>()!.HasWater());
            var held = Equip.GetEquippedItem(EquipSlot.Hand);
            Assert.Equal(still_equipped, held != null);
            if (held != null) Assert.Equal(left, held.durability);
        }
        finally { ItemData.item_dict.Remove(can.id); }
    }
}
