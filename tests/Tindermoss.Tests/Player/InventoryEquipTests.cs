/*
 * Checks how items move between carried slots, worn equipment and bags, how stacks merge, and
 * which models appear on the player. Load comes first in each test, because Main, Equip and Inv
 * have nothing behind them until it has run. Put and Equip.EquipItem write the starting state
 * straight into the data, the Inv methods are what is being tested, and Describe turns the result
 * into text such as "0:swordx1", sorted by slot. Equipment is an inventory too, with the number of
 * the EquipSlot as its slot. Data changes can be read at once, while the model tests step Host
 * before they look.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

public class InventoryEquipTests : InventorySceneTest
{
    /// <summary>
    /// Only one sword goes to the hand, so an exchange works only if that empties slot 0 for the
    /// axe. With two swords one would stay behind and block the slot, hence the last row leaves
    /// both places as they were.
    /// </summary>
    [Theory]
    [InlineData(1, "", "sword", "")]            // empty hand: one sword taken
    [InlineData(2, "", "sword", "0:swordx1")]            // a stack leaves the rest behind
    [InlineData(1, "axe", "sword", "0:axex1")]           // a single sword swaps with the axe
    [InlineData(2, "axe", "axe", "0:swordx2")]           // a stack never swaps
    public void EquippingASwordFromSlotZero(int swords, string held, string in_hand, string slot_after)
    {
        Load();
        Put(Main, 0, "sword", swords, 7f, "sword_uid");
        // The axe's durability and uid differ from the sword's 7 and "sword_uid", so the asserts
        // below show that each item keeps its own values when the two change places.
        if (held != "") Equip.EquipItem(EquipSlot.Hand, held, 3f, "axe_uid");

        Inv.EquipItem(0);

        var hand = Equip.GetEquippedItem(EquipSlot.Hand)!;
        Assert.Equal(in_hand, hand.item_id);
        Assert.Equal(slot_after, Describe(Main));
        if (in_hand == "sword") Assert.Equal((7f, "sword_uid"), (hand.durability, hand.uid));
        if (slot_after == "0:axex1") Assert.Equal((3f, "axe_uid"), (Main.GetItem(0)!.durability, Main.GetItem(0)!.uid));
    }

    [Theory]
    [InlineData("stone", EquipSlot.Hand)]   // EquipItem takes only equipment
    [InlineData("sword", EquipSlot.None)]   // no slot to go to
    public void EquipRefusals(string id, EquipSlot slot)
    {
        Load();
        Put(Main, 0, id, 1);

        // The sword's own data names the Hand slot, so the refusal for None can only be reached by
        // passing the slot explicitly.
        if (slot == EquipSlot.None) Inv.EquipItemTo(0, slot); else Inv.EquipItem(0);

        Assert.Empty(Equip.items);
        Assert.Equal($"0:{id}x1", Describe(Main));
    }

    [Fact]
    public void EquippingFromTheEquipmentItselfDoesNothing()
    {
        Load();
        Equip.EquipItem(EquipSlot.Hand, "sword", 1f, "s");

        Inv.EquipItemTo(Equip, (int)EquipSlot.Hand, EquipSlot.Head);

        // 10 is the number of EquipSlot.Hand, which serves as the slot key here.
        Assert.Equal("10:swordx1", Describe(Equip));
    }

    [Fact]
    public void UnequipGoesToTheMainInventoryThenTheBagAndStaysWhenNothingHasRoom()
    {
        Load(inv => inv.inventory_size = 1);
        var bag = EquipBag();
        Equip.EquipItem(EquipSlot.Hand, "sword", 4f, "sword_uid");

        Inv.UnequipItem(EquipSlot.Hand);
        Assert.Equal("sword_uid", Main.GetItem(0)!.uid);

        // Equipping from slot 0 empties it, so Fill can put a full stack of stones in the only
        // main slot and leave the bag as the one place with room.
        Inv.EquipItem(0);
        Fill(Main);
        Inv.UnequipItem(EquipSlot.Hand);
        Assert.Equal("0:swordx1", Describe(bag));

        // The only bag cannot go into itself: it stays equipped, its content intact.
        Inv.UnequipItem(EquipSlot.Backpack);
        Assert.NotNull(Equip.GetEquippedItem(EquipSlot.Backpack));
        Assert.Equal("0:swordx1", Describe(bag));
    }

    /// <summary>
    /// The steps share one state and build on each other: slot 0 holds stones, slot 1 a sword, slot
    /// 2 an axe, and slot 7 stays empty until the helmet lands there. Reordering them or reusing a
    /// slot changes what the later asserts see.
    /// </summary>
    [Fact]
    public void UnequipToASlot()
    {
        Load();
        var bag = EquipBag("bag_uidAAAAAAAA");
        Equip.EquipItem(EquipSlot.Head, "helmet", 2f, "old_helm");

        // Into its own bag: refused.
        Inv.UnequipItemTo(bag, EquipSlot.Backpack, 0);
        Assert.Empty(bag.items);
        Assert.NotNull(Equip.GetEquippedItem(EquipSlot.Backpack));

        // Onto a stack of another item, or a piece for another slot: refused.
        Put(Main, 0, "stone", 3);
        Put(Main, 1, "sword", 1);
        Inv.UnequipItemTo(EquipSlot.Head, 0);
        Inv.UnequipItemTo(EquipSlot.Head, 1);
        Assert.Equal("old_helm", Equip.GetEquippedItem(EquipSlot.Head)!.uid);

        // Onto a single axe while holding a sword: exchanged.
        Equip.EquipItem(EquipSlot.Hand, "sword", 2f, "sword_uid");
        Put(Main, 2, "axe", 1, 5f, "axe_uid");
        Inv.UnequipItemTo(EquipSlot.Hand, 2);
        Assert.Equal(("axe_uid", 5f), (Equip.GetEquippedItem(EquipSlot.Hand)!.uid, Equip.GetEquippedItem(EquipSlot.Hand)!.durability));
        Assert.Equal(("sword_uid", 2f), (Main.GetItem(2)!.uid, Main.GetItem(2)!.durability));

        // Into an empty slot, and outside the inventory's slots: refused there.
        Inv.UnequipItemTo(EquipSlot.Head, Main.size);
        // Slots run from 0 to size - 1, so size itself is the first index outside.
        Assert.NotNull(Equip.GetEquippedItem(EquipSlot.Head));
        Inv.UnequipItemTo(EquipSlot.Head, 7);
        Assert.Null(Equip.GetEquippedItem(EquipSlot.Head));
        Assert.Equal("old_helm", Main.GetItem(7)!.uid);

        // Onto a stack of the same item with room: added to it.
        Equip.EquipItem(EquipSlot.Head, "helmet", 2f, "other_helm");
        Inv.UnequipItemTo(EquipSlot.Head, 7);
        Assert.Equal(2, Main.GetItem(7)!.quantity);
    }

    [Fact]
    public void SwappingABagOverItselfFromInsideIsRefused()
    {
        Load();
        var bag = EquipBag("bag_A_uidAAAAAA");
        Put(bag, 0, "bag", 1, 0f, "bag_B_uidAAAAAA");

        // Bag B lies inside the worn bag A, so an exchange would put A into B's old slot, that is,
        // into its own content.
        Inv.EquipItemTo(bag, 0, EquipSlot.Backpack);
        // The same rule by another way: slot 1 is empty, so this swap would simply move the worn
        // bag into itself.
        Inv.SwapItems(Equip, (int)EquipSlot.Backpack, bag, 1);

        Assert.Equal("bag_A_uidAAAAAA", Equip.GetEquippedItem(EquipSlot.Backpack)!.uid);
        Assert.Equal("0:bagx1", Describe(bag));
    }
}

public class InventoryMergeTests : InventorySceneTest
{
    [Theory]
    [InlineData(5, 4, "0:stonex9")]               // below the limit of 10: merged
    [InlineData(5, 5, "0:stonex5 1:stonex5")]     // a sum equal to the limit is refused
    public void CombiningStones(int first, int second, string after)
    {
        Load();
        Put(Main, 1, "stone", first);
        Put(Main, 0, "stone", second);

        // The stack in slot 1 is added to the one in slot 0, so a merge leaves its sum in slot 0
        // and frees slot 1.
        Inv.CombineItems(Main, 1, Main, 0);

        Assert.Equal(after, Describe(Main));
    }

    [Fact]
    public void CombiningDifferentItemsOrAnEmptySlotDoesNothing()
    {
        Load();
        Put(Main, 0, "stone", 1);
        Put(Main, 1, "bowl", 1);

        Inv.CombineItems(Main, 0, Main, 1);
        Inv.CombineItems(Main, 0, Main, 2);
        // A slot combined with itself must neither double its stack nor lose it.
        Inv.CombineItems(Main, 0, Main, 0);

        Assert.Equal("0:stonex1 1:bowlx1", Describe(Main));
    }

    [Fact]
    public void SwappingMovesStacksBetweenInventoriesAndOntoEmptySlots()
    {
        Load();
        var bag = EquipBag();
        Put(Main, 0, "stone", 2);
        Put(bag, 3, "bowl", 1);

        Inv.SwapItems(Main, 0, bag, 3);
        Assert.Equal(("0:bowlx1", "3:stonex2"), (Describe(Main), Describe(bag)));

        // With an empty target the swap is a plain move: nothing comes back, and the bag ends up
        // with no entry at all rather than an empty stack.
        Inv.SwapItems(bag, 3, Main, 4);
        Assert.Equal(("0:bowlx1 4:stonex2", ""), (Describe(Main), Describe(bag)));

        Inv.SwapItems(Main, 4, bag, bag.size); // past the bag's last slot
        Assert.Equal("0:bowlx1 4:stonex2", Describe(Main));
    }
}

public class InventoryModelTests : InventorySceneTest
{
    /// <summary>
    /// Builds a template to hang on an item definition. Its scale of 0.5 differs from 1 so that a
    /// test can see it multiplied by the scale of the attach point, and two_parts adds the separate
    /// children that a model for both hands needs.
    /// </summary>
    static GameObject Model(string name, bool two_parts = false)
    {
        var template = GameObject.CreateTemplate(name);
        template.Transform.LocalScale = new Vector3(0.5f);
        var model = template.AddComponent<EquipItem>();
        if (two_parts)
        {
            var left = new GameObject("Left");
            left.Transform.SetParent(template.Transform);
            var right = new GameObject("Right");
            right.Transform.SetParent(template.Transform);
            model.child_left = left;
            model.child_right = right;
        }
        return template;
    }

    /// <summary>
    /// Finds the models in the running scene. Templates are not among them: after two templates and
    /// two equipped items the count is 2, not 4.
    /// </summary>
    static EquipItem[] Models() => SceneManager.ActiveScene.AllObjects().Select(o => o.GetComponent<EquipItem>()).Where(m => m != null).ToArray()!;

    [Fact]
    public void ModelsFollowTheEquipmentAndItsAttachPoints()
    {
        Load();
        // The item files name no equipped model, so the definitions get one here, before anything
        // is equipped. The constructor loads the library again for each test, which keeps this
        // change local.
        Def("sword").equipped_template = Model("SwordModel");
        Def("helmet").equipped_template = Model("HelmetModel");

        Equip.EquipItem(EquipSlot.Hand, "sword", 1f, "s");
        Equip.EquipItem(EquipSlot.Head, "helmet", 1f, "h");
        Host.Step(2);

        var sword = Inv.GetEquippedItemMesh(EquipSlot.Hand)!;
        Assert.Same(sword, Inv.GetEquippedWeaponMesh());
        Assert.Same(HandRight, sword.target);
        Assert.Same(Def("sword"), sword.data);
        Assert.True(Vector3.Distance(HandRight.Transform.Position, sword.Transform.Position) < 1e-4f);
        var helmet = Inv.GetEquippedItemMesh(EquipSlot.Head)!;
        Assert.Same(Head, helmet.target);
        Assert.Equal(new Vector3(1f), helmet.Transform.LocalScale); // 0.5 x the point's 2
        Assert.Equal(2, Models().Length);

        Equip.UnequipItem(EquipSlot.Hand);
        Host.Step(2);
        Assert.Null(Inv.GetEquippedItemMesh(EquipSlot.Hand));
        Assert.Single(Models());
        // The variable still refers to the object, but a destroyed engine object compares equal to
        // null. Assert.Null would look at the bare reference, so the comparison is written out.
        Assert.True(sword == null);
    }

    [Fact]
    public void ItemWithoutAModelShowsNone()
    {
        Load();
        Equip.EquipItem(EquipSlot.Hand, "axe", 1f, "a");
        Host.Step(3);

        Assert.Null(Inv.GetEquippedWeaponMesh());
        Assert.Empty(Models());
    }

    [Fact]
    public void TwoPartModelGetsBothHands()
    {
        Load();
        Def("axe").equipped_template = Model("BowModel", two_parts: true);
        Equip.EquipItem(EquipSlot.Hand, "axe", 1f, "a");
        Host.Step(2);

        var model = Inv.GetEquippedItemMesh(EquipSlot.Hand)!;
        Assert.Same(HandRight, model.target); // the axe asks for no side: the first hand point
        Assert.Same(HandLeft, model.target_left);
        Assert.Same(HandRight, model.target_right);
        // The parts are placed one by one: the left child must sit at the left hand although the
        // model's main target is the right one.
        Assert.True(Vector3.Distance(HandLeft.Transform.Position, model.child_left!.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// The hand has a point for each side but none marked Default, so asking for Default falls back
    /// to HandR, the first one created. Feet and None have no point at all and give null.
    /// </summary>
    [Theory]
    [InlineData(EquipSlot.Hand, EquipSide.Left, "HandL")]
    [InlineData(EquipSlot.Hand, EquipSide.Default, "HandR")]
    [InlineData(EquipSlot.Head, EquipSide.Right, "Head")]   // a Default point takes any side
    [InlineData(EquipSlot.Feet, EquipSide.Default, null)]
    [InlineData(EquipSlot.None, EquipSide.Default, null)]
    public void AttachPointLookup(EquipSlot slot, EquipSide side, string? expected)
    {
        Load();
        var point = Inv.GetEquipAttachment(slot, side);
        Assert.Equal(expected, point != null ? point.GameObject.Name : null);
    }
}
