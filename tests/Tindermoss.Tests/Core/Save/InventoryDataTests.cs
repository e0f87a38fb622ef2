/*
 * Checks how InventoryData stacks, removes, equips and wears items in its map from slot number to
 * stack. The constructor loads a small set of items through ItemData.Load, because stack limits,
 * groups, durability types and containers are looked up by item id in that static catalogue. Tests
 * then work on inv, or on a second inventory of the Equipment type, mostly through its methods;
 * some write to inv.items directly to set up states such as an empty stack. Dispose empties the
 * catalogue again for the next test.
 */
namespace Tindermoss.Tests.Core.Save;

public class InventoryDataTests : EngineTest
{
    readonly GroupData food = new() { group_id = "food", AssetPath = "groups/food" };
    readonly ItemData wood = new() { id = "wood", AssetPath = "items/wood", inventory_max = 20 };
    readonly ItemData bowl = new() { id = "bowl", AssetPath = "items/bowl", durability_type = DurabilityType.UsageCount, durability = 30f };
    readonly ItemData soup;
    readonly ItemData meat;
    readonly ItemData sword = new()
    {
        id = "sword", AssetPath = "items/sword", type = ItemType.Equipment, weapon_type = WeaponType.WeaponMelee,
        equip_slot = EquipSlot.Hand, durability_type = DurabilityType.UsageTime, durability = 10f, inventory_max = 1,
    };
    readonly InventoryData inv = new(InventoryType.Inventory, "player_0");

    /// <summary>
    /// soup and meat are built here because a field initialiser cannot refer to other instance
    /// fields such as food and bowl.
    /// </summary>
    public InventoryDataTests()
    {
        soup = new ItemData
        {
            id = "soup", AssetPath = "items/soup", type = ItemType.Consumable, groups = new[] { food },
            durability_type = DurabilityType.Spoilage, durability = 5f, container_data = bowl,
        };
        meat = new ItemData
        {
            id = "meat", AssetPath = "items/meat", type = ItemType.Consumable, groups = new[] { food },
            durability_type = DurabilityType.Spoilage, durability = 5f,
        };
        var library = new ContentLibrary();
        foreach (var a in new DataAsset[] { food, wood, bowl, soup, meat, sword }) library.Add(a);
        GameContent.Library = library;
        ItemData.Load();
    }

    public override void Dispose()
    {
        GameContent.Library = new ContentLibrary();
        ItemData.Load();
        base.Dispose();
    }

    (int Slot, string Id, int Quantity)[] Slots() =>
        inv.items.Select(p => (p.Key, p.Value.item_id, p.Value.quantity)).ToArray();

    [Fact]
    public void A_pickup_goes_whole_into_a_stack_with_room_else_the_lowest_empty_slot()
    {
        inv.AddItemAt("wood", 0, 18, 0f, "");
        // AddItem returns the slot it used, or -1 when it refuses.
        Assert.Equal(1, inv.AddItem("wood", 5, 0f, ""));       // 18 + 5 would pass 20
        Assert.Equal(1, inv.AddItem("wood", 10, 0f, ""));      // slot 1 holds 5: room for 10 more
        Assert.Equal(0, inv.AddItem("wood", 2, 0f, ""));       // exactly fills slot 0
        Assert.Equal(new[] { (0, "wood", 20), (1, "wood", 15) }, Slots());

        var empty = new InventoryData(InventoryType.Inventory, "e");
        Assert.Equal(0, empty.AddItem("wood", 25, 0f, ""));    // never split, even above the limit
        Assert.Equal(25, empty.GetItem(0)!.quantity);
        // The next three lines trace the limit: 900 + 99 = 999 still fits slot 1, and one more
        // would make 1000, so it opens slot 2.
        Assert.Equal(1, empty.AddItem("mystery", 900, 0f, "")); // unknown ids stack to 999
        Assert.Equal(1, empty.AddItem("mystery", 99, 0f, ""));
        Assert.Equal(2, empty.AddItem("mystery", 1, 0f, ""));

        // A zero amount and an empty id are refused before any slot is looked for.
        Assert.Equal(-1, inv.AddItem("wood", 0, 0f, ""));
        Assert.Equal(-1, inv.AddItem("", 3, 0f, ""));
    }

    [Fact]
    public void A_full_inventory_refuses_and_an_emptied_stack_frees_its_slot()
    {
        // With size 3 and one meat in each slot there is no empty slot left. wood is refused,
        // while meat can still join a stack of its own kind.
        inv.size = 3;
        for (var s = 0; s < 3; s++) inv.AddItemAt("meat", s, 1, 5f, "");
        Assert.Equal(-1, inv.AddItem("wood", 1, 0f, ""));
        Assert.False(inv.CanTakeItem("wood", 1));
        Assert.False(inv.HasEmptySlot());
        Assert.True(inv.CanTakeItem("meat", 1));

        // A stack with quantity 0 is put straight into the map. It must count as an empty slot and
        // be replaced, not block wood because of its old id.
        inv.items[1] = new InventoryItemData("meat", 0, 5f, "");
        Assert.Equal(1, inv.GetFirstEmptySlot());
        Assert.Equal(1, inv.AddItem("wood", 4, 0f, ""));
        Assert.Equal(4, inv.GetItem(1)!.quantity);
    }

    /// <summary>
    /// The new durability is (oldQ * oldD + addQ * addD) / (oldQ + addQ). Row one: (2 * 20 + 2 *
    /// 10) / 4 = 15. Row two: (1 * 100 + 3 * 0) / 4 = 25.
    /// </summary>
    [Theory]
    [InlineData(2, 20f, 2, 10f, 4, 15f)]
    [InlineData(1, 100f, 3, 0f, 4, 25f)]
    [InlineData(0, 3f, 2, 8f, 2, 8f)]    // an emptied stack of the same item takes the new durability
    public void Merging_keeps_the_quantity_weighted_durability(int oldQ, float oldD, int addQ, float addD, int q, float d)
    {
        // The stack is set directly because AddItemAt ignores a quantity of 0, which the last row
        // needs. The merged stack ends up with the uid of the added items.
        inv.items[4] = new InventoryItemData("wood", oldQ, oldD, "old");
        inv.AddItemAt("wood", 4, addQ, addD, "new");
        var stack = inv.GetItem(4)!;
        Assert.Equal((q, d, "new"), (stack.quantity, stack.durability, stack.uid));
    }

    [Fact]
    public void Adding_onto_another_item_or_nothing_changes_nothing()
    {
        inv.AddItemAt("wood", 0, 3, 0f, "");
        var before = inv.GetItem(0);
        // Three calls that must be ignored: another item's slot, a negative slot, and a quantity
        // of 0 for a free slot.
        inv.AddItemAt("meat", 0, 1, 5f, "");
        inv.AddItemAt("wood", -1, 1, 0f, "");
        inv.AddItemAt("wood", 2, 0, 0f, "");
        Assert.Same(before, inv.GetItem(0));
        Assert.Single(inv.items);
    }

    [Fact]
    public void Removal_takes_from_stacks_in_the_order_they_were_added()
    {
        inv.AddItemAt("wood", 5, 5, 0f, "");
        inv.AddItemAt("meat", 0, 2, 5f, "");
        inv.AddItemAt("wood", 2, 5, 0f, "");
        // Slot 5 was filled first, so its 5 go first and the emptied entry disappears. The other 2
        // come from slot 2, leaving 3, although 2 is the lower slot number.
        inv.RemoveItem("wood", 7);
        Assert.Equal(new[] { (0, "meat", 2), (2, "wood", 3) }, Slots());

        // Asking for 50 when 3 are left takes those 3 and stops without an error; meat is
        // untouched.
        inv.RemoveItem("wood", 50);
        Assert.Equal(0, inv.CountItem("wood"));
        Assert.Equal(new[] { (0, "meat", 2) }, Slots());

        inv.RemoveItemAt(0, 1);
        // A negative amount must not add items, and the missing slot 9 on the next line must not
        // throw. Only the first of the three calls counts: 2 - 1 = 1.
        inv.RemoveItemAt(0, -1);
        inv.RemoveItemAt(9, 1);
        Assert.Equal(new[] { (0, "meat", 1) }, Slots());
    }

    [Fact]
    public void A_slot_filled_after_a_removal_comes_last_in_the_search_order()
    {
        inv.AddItemAt("wood", 5, 20, 0f, "");
        inv.AddItemAt("wood", 1, 10, 0f, "");
        inv.AddItemAt("wood", 3, 10, 0f, "");
        inv.RemoveItemAt(1, 10);
        inv.AddItemAt("wood", 7, 10, 0f, "");
        // A plain hash map would give slot 7 the place freed by slot 1, ahead of slot 3.
        Assert.Equal(new[] { 5, 3, 7 }, inv.items.Keys);
        // Slot 5 comes first in the map but is full at 20, so the search moves on. It ends at 3
        // rather than 7 only if the order of adding is kept.
        Assert.Equal(3, inv.GetFirstItemSlot("wood", 10));
    }

    [Fact]
    public void Equipment_uses_the_slot_numbers_and_replaces_with_a_single_item()
    {
        var equip = new InventoryData(InventoryType.Equipment, "player_equip_0");
        equip.AddItemAt("wood", (int)EquipSlot.Head, 5, 0f, "");
        // EquipItem replaces the 5 wood outright, where AddItemAt would refuse a different item.
        // It also takes the slot it is given: the sword's own equip_slot is Hand, yet it lands in
        // Head and is still found as the equipped weapon.
        equip.EquipItem(EquipSlot.Head, "sword", 9f, "s1");
        var head = equip.GetEquippedItem(EquipSlot.Head)!;
        Assert.Equal(20, (int)EquipSlot.Head);
        Assert.Equal(("sword", 1, 9f, "s1"), (head.item_id, head.quantity, head.durability, head.uid));
        // The enum value is the map key, so the plain slot lookup and the equipment lookup reach
        // the same object.
        Assert.Same(head, equip.GetItem(20));
        Assert.Same(head, equip.GetEquippedWeapon());
        Assert.Same(sword, equip.GetEquippedWeaponData());

        equip.UnequipItem(EquipSlot.Head);
        Assert.Null(equip.GetEquippedItem(EquipSlot.Head));
        Assert.Null(equip.GetEquippedWeapon());
    }

    [Fact]
    public void Group_queries_follow_the_map_order_and_skip_empty_stacks()
    {
        // This empty soup stack comes first in the map, so each query has to pass over it. The
        // count is 2 meat + 3 soup = 5, and the first hit is "m" in slot 8, added before slot 1.
        inv.items[3] = new InventoryItemData("soup", 0, 5f, "");
        inv.AddItemAt("meat", 8, 2, 5f, "m");
        inv.AddItemAt("soup", 1, 3, 5f, "s");
        inv.AddItemAt("wood", 0, 9, 0f, "");
        Assert.Equal(5, inv.CountItemInGroup(food));
        Assert.True(inv.HasItemInGroup(food, 5));
        Assert.False(inv.HasItemInGroup(food, 6));
        Assert.Equal("m", inv.GetFirstItemInGroup(food)!.uid);
        Assert.True(inv.IsItemIn("soup", 1));
        Assert.False(inv.IsItemIn("soup", 3));
        Assert.True(inv.HasItem("wood", 9));
        Assert.False(inv.HasItem("wood", 10));
    }

    [Fact]
    public void Spoilage_wears_everywhere_and_usage_time_only_when_equipped()
    {
        var equip = new InventoryData(InventoryType.Equipment, "player_equip_0");
        inv.AddItemAt("meat", 0, 1, 5f, "");
        inv.AddItemAt("sword", 1, 1, 10f, "");
        inv.AddItemAt("wood", 2, 1, 7f, "");
        equip.EquipItem(EquipSlot.Hand, "sword", 10f, "");
        equip.AddItemAt("meat", 1, 1, 5f, "");
        Host.FrameTime = 0.25f;
        // The step makes 0.25 the current frame time, which UpdateAllDurability multiplies by its
        // argument: 2 * 0.25 = 0.5 of wear, so 5 becomes 4.5 and 10 becomes 9.5.
        Host.Step();

        inv.UpdateAllDurability(2f);
        equip.UpdateAllDurability(2f);

        Assert.Equal(4.5f, inv.GetItem(0)!.durability);
        // The sword wears by usage time, so lying in a plain inventory costs it nothing. wood has
        // no durability type and keeps its 7 as well.
        Assert.Equal(10f, inv.GetItem(1)!.durability);
        Assert.Equal(7f, inv.GetItem(2)!.durability);
        Assert.Equal(9.5f, equip.GetEquippedItem(EquipSlot.Hand)!.durability);
        Assert.Equal(4.5f, equip.GetItem(1)!.durability);
    }

    [Fact]
    public void A_spoiled_stack_becomes_its_containers_and_one_without_container_goes()
    {
        // One pass wears 1 * 0.25, so stacks at 0.1 fall below zero and the soup at 4 ends at
        // 3.75. The 4 spoiled soups turn into 4 bowls in the same slot.
        inv.AddItemAt("soup", 3, 4, 0.1f, "soupUid");
        inv.AddItemAt("meat", 5, 2, 0.1f, "");
        inv.AddItemAt("soup", 6, 1, 4f, "");
        inv.AddItemAt("bowl", 7, 1, 0f, "");   // used up: goes in the same pass
        Host.FrameTime = 0.25f;
        Host.Step();

        inv.UpdateAllDurability(1f);

        var bowls = inv.GetItem(3)!;
        // The bowls start at their own full durability of 30 and take nothing over from the
        // soup's.
        Assert.Equal(("bowl", 4, 30f), (bowls.item_id, bowls.quantity, bowls.durability));
        // A fresh uid is made for the new stack; "soupUid" has only 7 characters and would fail
        // this range.
        Assert.InRange(bowls.uid.Length, 11, 16);
        Assert.Null(inv.GetItem(5));
        Assert.Null(inv.GetItem(7));
        Assert.Equal(3.75f, inv.GetItem(6)!.durability);
    }
}
