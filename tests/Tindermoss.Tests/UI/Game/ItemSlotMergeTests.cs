/*
 * Checks what happens when one item slot acts on another, by two clicks or by a drag. The first
 * click puts a stack in hand, and the second decides between stacking, swapping, moving a single
 * item and running a merge action; a drag does the same in one call on the source panel. The
 * outcome depends on both items, on whether the slots share an inventory and on the one-item limit
 * of the receiving panel. Tests compare the saved inventories, including item ids and durability,
 * because a move must carry both along.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>A merge action that records which slot acted on which.</summary>
public sealed class RecordingMerge : MAction
{
    /// <summary>
    /// Each entry reads "actor&gt;target", so a merge run with its slots the wrong way round would
    /// show.
    /// </summary>
    public readonly List<string> calls = new();

    public override void DoAction(PlayerCharacter character, ItemSlot slot, ItemSlot slot_other) =>
        calls.Add(slot.GetItem()!.id + ">" + slot_other.GetItem()!.id);
}

/// <summary>Clicks and drags between item slots: selection, stacking, single moves, merges, equipping, closing storages.</summary>
public class ItemSlotMergeTests : ItemPanelTest
{
    /// <summary>
    /// Binds and shows a panel but does not refresh it, so callers refresh before they click or
    /// drag its slots. The limit is set while the panel is being built and applies to items
    /// arriving in it.
    /// </summary>
    TestInventoryPanel Bound(string name, InventoryType type, string uid, int size, bool limit = false)
    {
        var panel = Panel<TestInventoryPanel>(name, size, p => p.limit_one_item = limit);
        panel.SetInventory(type, uid, size);
        panel.Show(true);
        return panel;
    }

    [Fact]
    public void WithOneItemLimitAStackMovesOneByOneAndTheLastKeepsTheStackId()
    {
        Def("wood");
        Inventory(InventoryType.Storage, "chest", 3).AddItemAt("wood", 0, 5, 0f, "stack");
        var storage = Bound("Chest", InventoryType.Storage, "chest", 3);
        var bar = Bound("Bar", InventoryType.Inventory, Main.uid, 6, limit: true);
        Refresh();

        SlotOf(storage, 0).ClickSlot();
        Assert.Equal(0, storage.GetSelectedSlotIndex());
        var ids = new HashSet<string>();
        // Each click moves one wood. After the first four the chest still holds 4, 3, 2 and 1, so
        // its slot stays selected; the fifth empties it and ends the selection.
        for (var i = 0; i < 5; i++)
        {
            SlotOf(bar, i).ClickSlot();
            Refresh();
            var moved = Main.GetItem(i)!;
            Assert.Equal(("wood", 1), (moved.item_id, moved.quantity));
            ids.Add(moved.uid);
            Assert.Equal(i < 4, storage.HasSlotSelected());
        }

        // The four items split off get new ids and the last one keeps "stack". Five distinct ids
        // prove that no two items share one.
        Assert.Equal("stack", Main.GetItem(4)!.uid);
        Assert.Equal(5, ids.Count);
        Assert.Null(State.GetInventory(InventoryType.Storage, "chest")!.GetItem(0));
        Assert.Null(ItemSlotPanel.GetSelectedSlotInAllPanels());
    }

    [Fact]
    public void ClickingTheSelectedSlotAgainCancelsAndAnEmptySlotSelectsNothing()
    {
        Def("wood");
        Main.AddItemAt("wood", 0, 2, 0f, "w");
        var bar = Bound("Bar", InventoryType.Inventory, Main.uid, 3);
        Refresh();

        SlotOf(bar, 1).ClickSlot();
        Assert.False(bar.HasSlotSelected());
        SlotOf(bar, 0).ClickSlot();
        Assert.Same(SlotOf(bar, 0), ItemSlotPanel.GetSelectedSlotInAllPanels());
        SlotOf(bar, 0).ClickSlot();
        Assert.False(bar.HasSlotSelected());
        Assert.Equal(2, Main.GetItem(0)!.quantity);
    }

    /// <summary>
    /// The sum must stay below the maximum: 9 + 10 = 19 stacks under a maximum of 20, while 10 + 10
    /// = 20 is refused and both stacks stay as they were. With the limit on, even 3 + 4 stays
    /// apart.
    /// </summary>
    public static TheoryData<bool, int, int, int, int, int> StackCases => new()
    {
        // limit one item, first stack, second stack, item maximum, left in first, in second
        { false, 3, 4, 20, 0, 7 },
        { false, 10, 10, 20, 10, 10 },
        { false, 9, 10, 20, 0, 19 },
        { true, 3, 4, 20, 3, 4 },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void EqualItemsStackOnlyBelowTheMaximumAndNeverUnderTheOneItemLimit(bool limit, int first, int second, int max, int left1, int left2)
    {
        Def("rope", max);
        Main.AddItemAt("rope", 0, first, 0f, "r1");
        Main.AddItemAt("rope", 1, second, 0f, "r2");
        var bar = Bound("Bar", InventoryType.Inventory, Main.uid, 3, limit);
        Refresh();

        SlotOf(bar, 0).ClickSlot();
        SlotOf(bar, 1).ClickSlot();

        // A slot emptied by stacking has no entry, which counts as 0 here.
        Assert.Equal(left1, Main.GetItem(0)?.quantity ?? 0);
        Assert.Equal(left2, Main.GetItem(1)?.quantity ?? 0);
        // Under the limit equal items are left alone, so the item stays in hand.
        Assert.Equal(limit, bar.HasSlotSelected());
    }

    [Fact]
    public void DifferentItemsSwapButAStackNeverLandsOnAnOccupiedSlotOfAnotherInventoryUnderTheLimit()
    {
        Def("wood");
        Def("stone");
        Main.AddItemAt("wood", 0, 3, 0f, "w");
        Main.AddItemAt("stone", 1, 2, 0f, "s");
        Inventory(InventoryType.Storage, "chest", 2).AddItemAt("stone", 0, 4, 0f, "c");
        var bar = Bound("Bar", InventoryType.Inventory, Main.uid, 2, limit: true);
        var storage = Bound("Chest", InventoryType.Storage, "chest", 2);
        Refresh();

        // Both slots belong to the same inventory, so the swap goes through even though the bar
        // has the one-item limit.
        SlotOf(bar, 0).ClickSlot();
        SlotOf(bar, 1).ClickSlot();
        Assert.Equal(("stone", "wood"), (Main.GetItem(0)!.item_id, Main.GetItem(1)!.item_id));
        Refresh();

        // The chest's stack is dropped on the bar: the bar runs the merge, and its limit refuses it.
        SlotOf(storage, 0).ClickSlot();
        SlotOf(bar, 1).ClickSlot();
        Assert.Equal("wood", Main.GetItem(1)!.item_id);
        Assert.Equal(4, State.GetInventory(InventoryType.Storage, "chest")!.GetItem(0)!.quantity);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void AMergeActionRunsWithTheItemThatOwnsItWhicheverWasPickedFirst(int picked, int clicked)
    {
        var fruit = new GroupData { group_id = "fruit" };
        // The knife carries the action and the apple belongs to the targeted group, so only the
        // knife can be the actor.
        var merge = new RecordingMerge { merge_target = fruit };
        Def("knife", setup: d => d.actions = new SAction[] { merge });
        Def("apple", setup: d => d.groups = new[] { fruit });
        Main.AddItemAt("knife", 0, 1, 0f, "k");
        Main.AddItemAt("apple", 1, 1, 0f, "a");
        var bar = Bound("Bar", InventoryType.Inventory, Main.uid, 2);
        Refresh();

        SlotOf(bar, picked).ClickSlot();
        SlotOf(bar, clicked).ClickSlot();

        // When the apple is picked first, the roles are turned round and the log still reads
        // "knife>apple".
        Assert.Equal(new[] { "knife>apple" }, merge.calls);
        // The knife is still in slot 0, so the merge took the place of the usual swap.
        Assert.Equal("knife", Main.GetItem(0)!.item_id);
        Assert.False(bar.HasSlotSelected());
    }

    [Fact]
    public void DroppingOnAnEquipmentSlotEquipsAndDraggingOutUnequipsIntoThatSlot()
    {
        Def("helmet", setup: d => { d.type = ItemType.Equipment; d.equip_slot = EquipSlot.Head; });
        Main.AddItemAt("helmet", 1, 1, 7f, "h");
        var bar = Bound("Bar", InventoryType.Inventory, Main.uid, 4);
        var equip = EquipmentPanel(EquipSlot.Hand, EquipSlot.Head);
        Refresh();
        // Equipment slots are looked up by their EquipSlot value, which need not match their
        // position in the panel.
        var head = equip.GetSlotByIndex((int)EquipSlot.Head)!;

        bar.OnDragTo(SlotOf(bar, 1), head);
        Assert.Null(Main.GetItem(1));
        Assert.Equal(("helmet", "h"), (Equip.GetItem((int)EquipSlot.Head)!.item_id, Equip.GetItem((int)EquipSlot.Head)!.uid));
        Refresh();
        Assert.Equal("helmet", head.GetItem()!.id);

        // The helmet goes to slot 3, where it is dropped, not back to slot 1 where it came from.
        // Durability 7 and id "h" survive both moves.
        equip.OnDragTo(head, SlotOf(bar, 3));
        Assert.Null(Equip.GetItem((int)EquipSlot.Head));
        var back = Main.GetItem(3)!;
        Assert.Equal(("helmet", 7f, "h"), (back.item_id, back.durability, back.uid));
    }

    [Fact]
    public void EquippingOverAnEquippedItemTradesPlacesAndABagCannotGoIntoItself()
    {
        Def("cap", setup: d => { d.type = ItemType.Equipment; d.equip_slot = EquipSlot.Head; });
        Def("hood", setup: d => { d.type = ItemType.Equipment; d.equip_slot = EquipSlot.Head; });
        Def("sack", setup: d => { d.type = ItemType.Equipment; d.equip_slot = EquipSlot.Backpack; d.bag_size = 4; });
        Main.AddItemAt("hood", 0, 1, 3f, "hood1");
        Equip.EquipItem(EquipSlot.Head, "cap", 5f, "cap1");
        // The sack's id doubles as the id of the bag inventory bound below, which makes that panel
        // show the sack's own contents.
        Equip.EquipItem(EquipSlot.Backpack, "sack", 0f, "sack1");
        var bar = Bound("Bar", InventoryType.Inventory, Main.uid, 2);
        var bag = Bound("Bag", InventoryType.Bag, "sack1", 2);
        var equip = EquipmentPanel(EquipSlot.Head, EquipSlot.Backpack);
        Refresh();

        // The hood takes the head slot, and the cap lands in the bar slot the hood left, with its
        // own durability and id.
        bar.OnDragTo(SlotOf(bar, 0), equip.GetSlotByIndex((int)EquipSlot.Head)!);
        Assert.Equal("hood1", Equip.GetItem((int)EquipSlot.Head)!.uid);
        var old = Main.GetItem(0)!;
        Assert.Equal(("cap", 5f, "cap1"), (old.item_id, old.durability, old.uid));

        // Stored inside itself, the sack would no longer be worn and could not be reached, so the
        // drag must change nothing.
        equip.OnDragTo(equip.GetSlotByIndex((int)EquipSlot.Backpack)!, SlotOf(bag, 0));
        Assert.Equal("sack1", Equip.GetItem((int)EquipSlot.Backpack)!.uid);
        Assert.Null(State.GetInventory(InventoryType.Bag, "sack1")!.GetItem(0));
    }

    [Fact]
    public void AStorageClosesAndUnbindsWhenThePlayerWalksAway()
    {
        Def("wood");
        var go = new GameObject("Chest");
        // The object stays inactive until its id and range are set, so its components wake with
        // both in place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(2f, 0f, 0f);
        go.AddComponent<UniqueID>().unique_id = "chest1";
        go.AddComponent<Selectable>().use_range = 2f;
        go.SetActive(true);
        var storage = Panel<StoragePanel>("Chest", 3);
        Host.Step();

        // An empty id opens nothing.
        storage.ShowStorage(Player, "", 3);
        Assert.False(StoragePanel.IsAnyVisible());
        storage.ShowStorage(Player, "chest1", 3);
        Refresh();
        Assert.True(StoragePanel.IsAnyVisible());
        Assert.Equal(3, storage.CountActiveSlots());

        // The chest stands at x 2, so the player is now 3 away, beyond the use range of 2. The
        // next frames close the panel without any call to it.
        Player.Transform.Position = new Vector3(-1f, 0f, 0f);
        Refresh();
        Assert.False(storage.IsVisible());
        Assert.Equal("", storage.GetStorageUID());
    }
}
