/*
 * Checks what an object drops when it dies or when SpawnLoot is called directly. A test enters the
 * meadow, builds a chest in code with MakeChest, and compares the dropped item records in State
 * before and after. The records are read without running a frame in between, so loot has to be
 * written within the call itself. The chest's id also ties it to a storage inventory of the same
 * id, whose stacks spill out on death.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>What a dying object leaves behind: its loot list, loot tables and a storage's content.</summary>
public class DestructibleLootTests : WorldTest
{
    const string ChestUid = "chest_Qw3rTy7uIoP";
    static readonly Vector3 ChestPos = new(-4f, 0f, 3f);

    Destructible MakeChest(params SData[] loots) => MakeChest(ChestUid, loots);

    /// <summary>
    /// The object stays inactive while it is put together, so its components start up with the id
    /// and loot list already in place.
    /// </summary>
    static Destructible MakeChest(string uid, params SData[] loots)
    {
        var go = new GameObject("Chest");
        go.SetActive(false);
        go.Transform.Position = ChestPos;
        go.AddComponent<UniqueID>().unique_id = uid;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Selectable>();
        var destruct = go.AddComponent<Destructible>();
        destruct.loots = loots;
        go.SetActive(true);
        return destruct;
    }

    /// <summary>
    /// A copy, so a later drop does not change it. Tests take the new drops with Skip(before),
    /// which relies on records being listed in the order they were added and none being removed in
    /// between.
    /// </summary>
    DroppedItemData[] Dropped() => State.dropped_items.Values.ToArray();

    [Fact]
    public void LootDropsOnceAroundTheObjectEvenWhenKilledTwice()
    {
        Enter("Meadow");
        var before = Dropped().Length;
        var chest = MakeChest(Def("stone"), Def("berry"));
        // 500 is far above the default 100 hit points, so this hit already kills. The Kill after
        // it must add nothing, or there would be four drops instead of two.
        chest.TakeDamage(500);
        chest.Kill();

        var drops = Dropped().Skip(before).ToArray();
        Assert.Equal(new[] { "stone", "berry" }, drops.Select(d => d.item_id));
        foreach (var drop in drops)
        {
            // Drops land in a flat ring between half a unit and one unit from the object. The 1e-4
            // margin only absorbs rounding.
            var offset = (Vector3)drop.pos - ChestPos;
            Assert.Equal(0f, offset.Y, 4);
            Assert.InRange(offset.Length(), 0.5f - 1e-4f, 1f + 1e-4f);
        }
    }

    [Fact]
    public void DeathWithoutLootDropsNothing()
    {
        Enter("Meadow");
        var before = Dropped().Length;
        MakeChest(Def("stone")).KillNoLoot();
        Assert.Equal(before, Dropped().Length);
    }

    /// <summary>
    /// Calls SpawnLoot on a living chest, so one object can serve for hundreds of draws.
    /// </summary>
    [Fact]
    public void LootTableGivesItsWholeQuantityAboutAsOftenAsItsProbability()
    {
        Enter("Meadow");
        var table = new LootData { item = Def("stone"), quantity = 3, probability = 0.25f };
        var chest = MakeChest();
        var hits = 0;
        const int Draws = 400;
        for (var i = 0; i < Draws; i++)
        {
            var before = Dropped().Length;
            chest.SpawnLoot(table, 1);
            var made = Dropped().Skip(before).ToArray();
            // A draw gives the whole quantity as one stack or nothing at all; three single stones
            // or a stack of two would fail here.
            Assert.True(made.Length == 0 || (made.Length == 1 && made[0].quantity == 3));
            hits += made.Length;
        }
        // A probability of 0.25 over 400 draws gives 100 hits on average. The limits are 72 and
        // 128, about 3.2 standard deviations (8.7 each) to either side, so chance alone seldom
        // breaks them.
        Assert.InRange(hits, Draws * 0.18, Draws * 0.32);

        var sure = Dropped().Length;
        // Of these three calls just the first may leave a record: a probability of 1 cannot miss,
        // while a zero quantity and a null loot are quietly ignored.
        chest.SpawnLoot(new LootData { item = Def("stone"), quantity = 2, probability = 1f }, 1);
        chest.SpawnLoot(Def("stone"), 0);
        chest.SpawnLoot(null, 1);
        Assert.Equal(sure + 1, Dropped().Length);
    }

    [Fact]
    public void LootOfAnotherKindComesAsOneObjectAroundItWhateverTheQuantity()
    {
        Enter("Meadow");
        var before = Dropped().Length;
        var chest = MakeChest(SpawnData.Get("rock")!);
        // The death gives one rock and the direct call with quantity 3 gives one more, hence two
        // in all and not four.
        chest.Kill();
        chest.SpawnLoot(SpawnData.Get("rock"), 3);

        var rocks = Spawnable.GetAll().Where(s => s != null).ToList();
        Assert.Equal(2, rocks.Count);
        foreach (var rock in rocks)
        {
            // Height is left out of the distance, so this holds the rocks to the same ring without
            // saying how high they lie.
            var offset = rock.Transform.Position - ChestPos;
            Assert.InRange(new Vector3(offset.X, 0f, offset.Z).Length(), 0.5f - 1e-4f, 1f + 1e-4f);
        }
        Assert.Equal(before, Dropped().Length);
    }

    [Fact]
    public void StorageSpillsItsKnownNonEmptyStacksAndIsKept()
    {
        Enter("Meadow");
        // The storage is filled under the chest's id before the chest exists; sharing that id is
        // all that connects them.
        var storage = State.GetInventory(InventoryType.Storage, ChestUid)!;
        storage.AddItemAt("berry", 0, 4, 1.5f, "berryStackUid01");
        storage.AddItemAt("nothing_like_it", 1, 2, 0f, "ghostStackUid01");
        // Put straight into the slot to get a stack with quantity 0. Together with the unknown id
        // in slot 1 it makes two stacks that must be passed over, leaving the berries alone to
        // drop.
        storage.items[2] = new InventoryItemData("stone", 0, 0f, "emptyStackUid01");
        var before = Dropped().Length;

        MakeChest().Kill();

        var drops = Dropped().Skip(before).ToArray();
        var berry = Assert.Single(drops);
        Assert.Equal(("berry", 4, 1.5f, "berryStackUid01"), (berry.item_id, berry.quantity, berry.durability, berry.uid));
        Assert.True(State.HasInventory(ChestUid));
        // Spilling copies the stack: the drop has the same quantity, wear and id, and the storage
        // still holds its four berries.
        Assert.Equal(4, storage.items[0].quantity);
    }

    [Fact]
    public void ObjectWithoutStorageLeavesNoInventoryBehind()
    {
        Enter("Meadow");
        var inventories = State.inventories.Count;
        MakeChest("stump_Zx8cVb5nMlK").Kill();
        // Looking for a storage on death must not create an empty one in the save. The total count
        // would also show one added under a different id.
        Assert.False(State.HasInventory("stump_Zx8cVb5nMlK"));
        Assert.Equal(inventories, State.inventories.Count);
    }
}
