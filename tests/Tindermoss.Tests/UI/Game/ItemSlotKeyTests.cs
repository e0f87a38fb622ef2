/*
 * Drives item slots through number keys, right clicks and the cancel key, and checks how the bag
 * panel follows the worn bag. Key tests send a scripted tap through the host, while clicks and
 * cancels call the slot directly. Results are read from the saved inventories as well as from the
 * panels, since selection lives in the panels and the items in the save data.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>An automatic action that records its select and use steps.</summary>
public sealed class RecordingAuto : AAction
{
    /// <summary>
    /// Entries keep the order of the calls, so one comparison proves both which step ran and when.
    /// </summary>
    public readonly List<string> calls = new();

    public override void DoSelectAction(PlayerCharacter character, ItemSlot slot) => calls.Add("select " + slot.index);

    public override void DoAction(PlayerCharacter character, ItemSlot slot) => calls.Add("use " + slot.index);
}

/// <summary>Number keys, right clicks with the item's action menu, the cancel key and the bag panel.</summary>
public class ItemSlotKeyTests : ItemPanelTest
{
    /// <summary>
    /// Runs one frame with the key tapped and one without it, so the outcome is in place on return
    /// and the next tap counts as a new press.
    /// </summary>
    void Tap(Key key)
    {
        Host.InputScript = s => s.Tap(key);
        Host.Step();
        Host.InputScript = null;
        Host.Step();
    }

    [Fact]
    public void NumberKeysPickABarItemOrPlaceTheItemInHandFromAnotherPanel()
    {
        Def("wood");
        Def("stone");
        Main.size = 5;
        Main.AddItemAt("wood", 1, 2, 0f, "w");
        Inventory(InventoryType.Storage, "chest", 2).AddItemAt("stone", 0, 3, 0f, "s");
        var bar = Panel<InventoryPanel>("Bar", 5);
        var storage = Panel<StoragePanel>("Chest", 2);
        Host.Step();
        storage.ShowStorage(Player, "chest", 2);
        Refresh();
        Assert.True(bar.IsVisible());

        // Keys count from 1 and slots from 0, so key 2 picks slot 1.
        Tap(Key.Alpha2);
        Assert.Equal(1, bar.GetSelectedSlotIndex());
        ItemSlotPanel.CancelSelectionAll();

        SlotOf(storage, 0).ClickSlot();
        // With the chest's stone in hand, key 4 places the stack in slot 3 instead of selecting
        // there.
        Tap(Key.Alpha4);
        Assert.Equal(("stone", 3), (Main.GetItem(3)!.item_id, Main.GetItem(3)!.quantity));
        Assert.Null(State.GetInventory(InventoryType.Storage, "chest")!.GetItem(0));
        Assert.Null(ItemSlotPanel.GetSelectedSlotInAllPanels());
    }

    [Fact]
    public void RightClickRunsTheAutoActionAndMarksTheMenuSlotWhichAClickThereCloses()
    {
        var auto = new RecordingAuto();
        Def("berry", setup: d => d.actions = new SAction[] { auto });
        Main.AddItemAt("berry", 0, 3, 0f, "b");
        var bar = Panel<TestInventoryPanel>("Bar", 2);
        bar.SetInventory(InventoryType.Inventory, Main.uid, 2);
        bar.Show(true);
        Refresh();
        var slot = SlotOf(bar, 0);

        slot.ClickRightSlot();
        Assert.Equal(0, bar.RightSlot);
        // This click only closes the menu. It selects nothing and logs nothing, which is why the
        // log below holds a single "select 0", from the next click.
        slot.ClickSlot();
        Assert.Equal(-1, bar.RightSlot);
        Assert.False(bar.HasSlotSelected());

        slot.ClickSlot();
        Assert.True(bar.HasSlotSelected());
        Assert.Equal(new[] { "use 0", "select 0" }, auto.calls);

        // A right click on an empty slot opens nothing and drops the item in hand.
        SlotOf(bar, 1).ClickRightSlot();
        Assert.Equal(-1, bar.RightSlot);
        Assert.False(bar.HasSlotSelected());
    }

    [Fact]
    public void TheCancelKeyDropsEverySelectionAndClosesAStorage()
    {
        Def("wood");
        Main.AddItemAt("wood", 0, 1, 0f, "w");
        var bar = Panel<TestInventoryPanel>("Bar", 2);
        bar.SetInventory(InventoryType.Inventory, Main.uid, 2);
        bar.Show(true);
        var storage = Panel<StoragePanel>("Chest", 2);
        Host.Step();
        storage.ShowStorage(Player, "chest", 2);
        Refresh();

        SlotOf(bar, 0).ClickSlot();
        bar.Focus();
        // Cancel on a bar slot clears selection and focus but leaves the chest open; only cancel
        // on the chest's own slot closes it and clears its id.
        SlotOf(bar, 1).KeyPressCancel();
        Assert.Null(ItemSlotPanel.GetSelectedSlotInAllPanels());
        Assert.Null(UISlotPanel.GetFocusedPanel());
        Assert.True(storage.IsVisible());

        SlotOf(storage, 0).KeyPressCancel();
        Assert.False(storage.IsVisible());
        Assert.Equal("", storage.GetStorageUID());
    }

    [Fact]
    public void TheHudShowsTheWornBagResizedToItAndHidesItWhenTakenOff()
    {
        Def("wood");
        Def("pack", 1, d => { d.type = ItemType.Equipment; d.equip_slot = EquipSlot.Backpack; d.bag_size = 4; });
        // The worn item's id, "bag1", is also the id of its contents. The size of 99 is
        // deliberately wrong, to show that wearing the pack resizes it to bag_size.
        Inventory(InventoryType.Bag, "bag1", 99).AddItemAt("wood", 0, 1, 0f, "w");
        var bag = Panel<BagPanel>("Bag", 6);
        Host.Step();

        bag.ShowBag(Player, "", 4); // no id: nothing to show
        Assert.False(bag.IsVisible());

        Equip.EquipItem(EquipSlot.Backpack, "pack", 0f, "bag1");
        // No ShowBag call is made here: the running frames find the worn bag and open the panel.
        Refresh();
        Assert.True(bag.IsVisible());
        Assert.Same(bag, BagPanel.Get(0));
        Assert.Equal("bag1", bag.GetStorageUID());
        Assert.Equal(4, State.GetInventory(InventoryType.Bag, "bag1")!.size);
        Assert.Equal(4, bag.CountActiveSlots());
        Assert.Equal("wood", SlotOf(bag, 0).GetItem()!.id);

        Equip.UnequipItem(EquipSlot.Backpack);
        Host.Step();
        Assert.False(bag.IsVisible());
        Assert.Equal("", bag.GetStorageUID());
    }
}
