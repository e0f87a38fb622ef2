/*
 * Follows things that are placed in the world from an inventory or in build mode, and checks what
 * the inventory and the save hold before, during and after. Build mode takes a callback that
 * removes the carried item, and the tests show that it acts when the placement is finished, not
 * when it is ordered or cancelled. The save records are compared with the placed object to show
 * that wear, stage and id carry over.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Crafting;

public class PlacedItemTests : CraftTest
{
    [Fact]
    public void APlacedItemLeavesItsSlotOnlyWhenPlacedAndNeverTakesAnotherItem()
    {
        EnterWorkshop();
        var seed = Def("carrot_seed");
        Give("carrot_seed", 2);
        var inventory = Inv.InventoryData!;

        // The callback names both the slot and the item expected in it, so that TakeOne can refuse
        // if the slot has changed since the placement began.
        Craft.CraftPlantBuildMode(seed.plant_data, 0, false, _ => PlacedItems.TakeOne(inventory, 0, seed));
        Craft.TryBuildAt(new Vector3(2f, 0f, 2f));
        // The player still has to walk to the spot, so both seeds must be there right after the
        // order.
        Assert.Equal(2, Count("carrot_seed"));
        Assert.True(Host.StepUntil(() => !Craft.IsBuildMode(), 600));
        Assert.Equal(1, Count("carrot_seed"));
        var sown = Assert.Single(State.sowed_plants.Values);
        Assert.Equal(("carrot", 0), (sown.plant_id, sown.growth_stage));

        // Cancelled: nothing taken.
        Craft.CraftPlantBuildMode(seed.plant_data, 0, false, _ => PlacedItems.TakeOne(inventory, 0, seed));
        Craft.CancelBuilding();
        // Gives a late callback time to run, so a seed taken after the cancel would be noticed.
        Host.StepSeconds(1.5f);
        Assert.Equal(1, Count("carrot_seed"));

        // The slot now holds something else: the placement is free rather than costing it.
        inventory.RemoveItemAt(0, 1);
        Give("log", 3);
        // Slot 0 was emptied of its last seed and then filled by the logs. TakeOne finds logs
        // where it expects a seed, returns false and leaves all 3.
        Assert.False(PlacedItems.TakeOne(inventory, 0, seed));
        Assert.Equal(3, Count("log"));
    }

    [Fact]
    public void ABuiltKitKeepsTheWearOfItsStackInTheConstructionsRecord()
    {
        EnterWorkshop();
        var inventory = Inv.InventoryData!;
        // A wear of 20 differs from both the kit's own 50 and the crate's 100, so the value in the
        // record can only have come from this stack.
        inventory.AddItem("crate_kit", 1, 20f, UniqueID.GenerateUniqueID(11, 17));
        var slot = inventory.items.Keys.Single();

        Inv.BuildItem(inventory, slot);
        Host.Step();
        Assert.Equal(0, Count("crate_kit"));
        var record = Assert.Single(State.built_constructions.Values);
        Assert.Equal("crate", record.construction_id);
        Assert.InRange(record.durability, 19.9f, 20f); // the kit's 20, not the definition's 100, worn a frame
        // One unit in front of the character, which faces +z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), record.pos) < 0.01f);
    }

    [Fact]
    public void ACreaturePlacedInBuildModeGetsItsRecordAndIdOnceFinished()
    {
        EnterWorkshop();
        Craft.CraftCharacterBuildMode(CharacterData.Get("hen"), false, null);
        var ghost = Craft.GetCurrentBuildable()!;
        var hen = ghost.GetComponent<Character>()!;
        // While it is a ghost the hen has neither a save record nor an id; both must appear only
        // when the building is finished.
        Assert.Empty(State.trained_characters);
        Assert.False(hen.HasUID());

        Craft.TryBuildAt(new Vector3(-2f, 0f, 2f));
        Assert.True(Host.StepUntil(() => !Craft.IsBuildMode(), 600));
        var record = Assert.Single(State.trained_characters.Values);
        Assert.Equal("hen", record.character_id);
        Assert.Equal(record.uid, hen.GetUID());
    }
}
