/*
 * Checks that items on the ground and their records in State stay in step through creating,
 * taking, dropping, saving and changing scenes. An item created in play has a record with its
 * scene, place, quantity and wear, from which it is spawned again when that scene loads. An
 * authored item has none, so taking it notes its id as removed instead. Tests act on items or
 * through the player's inventory, then look at both the live items and the save.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>Dropped items live in the save state and come back in their own scene only.</summary>
public class ItemPersistenceTests : WorldTest
{
    [Fact]
    public void CreatedItemsAreRecordedAndComeBackAfterASaveInTheirSceneOnly()
    {
        Enter("Meadow");
        var pos = new Vector3(3f, 0f, -2f);
        var stones = Item.Create(Def("stone"), pos, 3)!;
        // With an id given it is kept; the stones above get a generated one, checked below for its
        // form of 11 to 16 letters and digits.
        var worn = Item.Create(Def("berry"), new Vector3(-1f, 0f, 4f), 2, 0.5f, "kept_uid")!;

        var record = State.GetDroppedItem(stones.GetUID())!;
        Assert.True(stones.was_spawned);
        Assert.Matches("^[A-Za-z0-9]{11,16}$", stones.GetUID());
        Assert.Same(stones.GameObject, UniqueID.GetByID(stones.GetUID()));
        Assert.Equal(("stone", "Meadow", pos, 3), (record.item_id, record.scene, (Vector3)record.pos, record.quantity));
        Assert.Equal("kept_uid", worn.GetUID());
        Assert.Equal(0.5f, State.GetDroppedItem("kept_uid")!.durability);

        Assert.True(TheGame.Get().Save("slot"));
        // Drops the state in memory, so what comes back can only have been read from the save.
        PlayerData.Unload();
        Reload("slot");

        var back = Item.GetByUID(record.uid)!;
        // The reloaded item is a new object. Only the id, read from the old record, links the two.
        Assert.NotSame(stones, back);
        Assert.True(back.was_spawned);
        Assert.Same(Def("stone"), back.data);
        Assert.Equal(3, back.quantity);
        Assert.Equal(pos, back.Transform.Position);
        Assert.Equal("SaveFileSpawns", back.Transform.Parent!.GameObject.Name);
        Assert.NotNull(Item.GetByUID("kept_uid"));

        TheGame.GoToScene("Cave", 0);
        Host.Step(2);
        // Changing scene clears the live items but leaves the records, and on the way back the
        // quantity of 3 is read from there.
        Assert.Empty(Live());
        Assert.NotNull(State.GetDroppedItem(record.uid));

        TheGame.GoToScene("Meadow", 0);
        Host.Step(2);
        Assert.Equal(3, Item.GetByUID(record.uid)!.quantity);
    }

    [Fact]
    public void SpawnSkipsRecordsOfOtherScenesUnknownIdsAndMissingOnes()
    {
        // The records have to be in the save before the meadow is entered, because entering is
        // what spawns them.
        PlayerData.NewGame("player");
        State.AddDroppedItem("stone", "Meadow", new Vector3(1, 0, 1), 1, 0f, "here");
        State.AddDroppedItem("stone", "Cave", new Vector3(1, 0, 1), 1, 0f, "there");
        State.AddDroppedItem("no_such_item", "Meadow", new Vector3(2, 0, 2), 1, 0f, "unknown");
        State.AddDroppedItem("note", "Meadow", new Vector3(3, 0, 3), 1, 0f, "no_template");

        Enter("Meadow");

        // Only "here" passes: "there" belongs to another scene, "no_such_item" is not in the
        // catalog, and a note has no template. The authored stone is there as part of the scene.
        // Sorting keeps the comparison free of spawn order.
        Assert.Equal(new[] { "here", AuthoredStoneUid }, Live().Select(i => i.GetUID()).Order());
        var before = Live().Length;
        Assert.Null(Item.Spawn("there", null));
        Assert.Null(Item.Spawn("unknown", null));
        Assert.Null(Item.Spawn("missing", null));
        Assert.Equal(before, Live().Length);
        // Records that cannot be shown here are kept for their scene or a later catalog.
        Assert.NotNull(State.GetDroppedItem("there"));
        Assert.NotNull(State.GetDroppedItem("unknown"));
    }

    [Fact]
    public void ItemsThatCannotLieOnTheGroundAreRefusedWithAnError()
    {
        Enter("Meadow");
        var records = State.dropped_items.Count;
        // The refusal must come before anything is written. A record without a possible object
        // would stay in the save and never show up.
        Assert.Null(Item.Create(Def("note"), Vector3.Zero, 1));
        Assert.Null(Item.Create(Def("note"), Vector3.Zero, 1, 0f, "note_uid"));
        Assert.Equal(records, State.dropped_items.Count);
        Assert.True(LogSink.Contains(LogLevel.Error, "Item note has no item_template and cannot be placed in the world"));

        // A record must never be stored under an empty key, where nothing could find it again.
        var item = Item.Create(Def("stone"), Vector3.Zero, 1, 0f, "")!;
        Assert.True(item.HasUID());
        Assert.NotNull(State.GetDroppedItem(item.GetUID()));
        Assert.False(State.dropped_items.ContainsKey(""));
    }

    [Fact]
    public void TakenAuthoredItemIsRecordedAsRemovedAndStaysGone()
    {
        Enter("Meadow");
        var stone = Item.GetByUID(AuthoredStoneUid)!;
        Assert.False(stone.was_spawned);
        var player = PlayerCharacter.GetFirst()!;

        // Using the stone only starts the taking. The item moves when the action ends, so the test
        // waits half a second before looking.
        stone.GetSelectable()!.Use(player, stone.Transform.Position);
        Assert.True(player.IsDoingAction());
        Host.StepSeconds(0.5f);

        Assert.True(stone == null);
        Assert.True(State.IsObjectRemoved(AuthoredStoneUid));
        var slot = player.InventoryData!.items.Values.Single();
        // The stack in the inventory takes over the item's id, even though that same id is now
        // noted as removed from the scene.
        Assert.Equal(("stone", 1, AuthoredStoneUid), (slot.item_id, slot.quantity, slot.uid));

        Assert.True(TheGame.Get().Save("slot"));
        PlayerData.Unload();
        Reload("slot");
        Assert.Null(Item.GetByUID(AuthoredStoneUid));
        Assert.Equal(0, Item.CountInRange(AuthoredStonePos, 1f));
        Assert.Null(SceneManager.ActiveScene.FindObject("Stone A"));
    }

    [Fact]
    public void TakingASpawnedItemMovesItsRecordIntoTheInventory()
    {
        Enter("Meadow");
        var player = PlayerCharacter.GetFirst()!;
        var berries = Item.Create(Def("berry"), new Vector3(1f, 0f, 0f), 4, 1.5f, "berry_uid")!;
        var gone = Item.Create(Def("stone"), new Vector3(-1f, 0f, 0f), 1)!;

        player.Inventory!.TakeItem(berries);
        Host.StepSeconds(0.5f);
        Assert.True(berries == null);
        Assert.Null(State.GetDroppedItem("berry_uid"));
        // A created item is not part of the scene, so deleting its record is enough. Marking it as
        // removed as well would leave a useless entry in the save.
        Assert.False(State.IsObjectRemoved("berry_uid"));
        var slot = player.InventoryData!.items.Values.Single();
        Assert.Equal(("berry", 4, "berry_uid"), (slot.item_id, slot.quantity, slot.uid));
        Assert.Equal(1.5f, slot.durability, 2); // the record's wear, not a fresh berry's

        // A take is checked again when its action ends: an item gone meanwhile is not taken.
        player.Inventory.TakeItem(gone);
        gone.DestroyItem();
        Host.StepSeconds(0.5f);
        Assert.Single(player.InventoryData.items);
    }

    [Fact]
    public void DroppedStackKeepsItsIdentityAndWear()
    {
        Enter("Meadow");
        var player = PlayerCharacter.GetFirst()!;
        var inventory = player.InventoryData!;
        inventory.AddItemAt("berry", 2, 5, 0.75f, "stack_uid");
        // A stack of an unknown item, put next to the good one to show that a failed drop leaves
        // its slot as it was.
        inventory.AddItemAt("no_such_item", 3, 1, 0f, "odd");

        player.Inventory!.DropItem(inventory, 2);
        player.Inventory.DropItem(inventory, 3);

        Assert.Null(inventory.GetItem(2));
        Assert.NotNull(inventory.GetItem(3)); // nothing to lie on the ground: the stack stays
        var dropped = Item.GetByUID("stack_uid")!;
        Assert.Equal(5, dropped.quantity);
        Assert.Equal(player.Transform.Position, dropped.Transform.Position);
        Assert.Equal(0.75f, State.GetDroppedItem("stack_uid")!.durability);
    }

    /// <summary>
    /// No frame is run after the items are created, so each lookup must be right at once and cannot
    /// wait for an update to refresh an index.
    /// </summary>
    [Fact]
    public void IdLookupsFollowANewIdAndForgetADestroyedItemWithinTheFrame()
    {
        Enter("Meadow");
        var a = Item.Create(Def("stone"), new Vector3(2f, 0f, 0f), 1, 0f, "stone_a")!;
        var b = Item.Create(Def("stone"), new Vector3(-2f, 0f, 0f), 1, 0f, "stone_b")!;
        Assert.Same(a, Item.GetNearest(Vector3.Zero, 3f)); // same distance: the earlier one

        a.GetComponent<UniqueID>()!.SetUID("stone_renamed");
        Assert.Same(a, Item.GetByUID("stone_renamed"));
        Assert.Null(Item.GetByUID("stone_a"));

        b.DestroyItem();
        Assert.Null(Item.GetByUID("stone_b"));
        // One is left because the renamed stone is still 2 units away. The count also depends on
        // the authored stone lying outside this range.
        Assert.Equal(1, Item.CountInRange(Vector3.Zero, 3f));
        // Searched from where b stood: the destroyed item, at distance 0, must not win over the
        // one 4 units away.
        Assert.Same(a, Item.GetNearest(new Vector3(-2f, 0f, 0f), 5f));
    }
}
