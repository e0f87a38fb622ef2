/*
 * Exercises items lying in the world: each test enters a scene, creates items, and reads the live
 * objects, the save state or the player's inventory. The range queries are asked through Item,
 * Craftable, CraftData and SObject over the same few items, so that their answers can be compared.
 * Collecting and falling to the ground happen during a frame, so those tests must step the host
 * before they look, while queries and Create answer at once.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>Registry queries, the catalog's forwarders, loot, auto-collect and the drop onto the ground.</summary>
public class ItemQueryTests : WorldTest
{
    [Fact]
    public void NearestAndCountsUseStrictRangesAndKeepTheEarlierOnTies()
    {
        Enter("Meadow");
        var stone = Def("stone");
        // Both stones lie exactly 10 from the centre and the berry exactly 14, so the ranges 10,
        // 10.01 and 14.01 show that an item right on the limit is left out.
        var first = Item.Create(stone, new Vector3(-20f, 0f, 10f), 1)!;
        var second = Item.Create(stone, new Vector3(-20f, 0f, -10f), 1)!;
        var berry = Item.Create(Def("berry"), new Vector3(-20f, 0f, 14f), 1)!;
        var centre = new Vector3(-20f, 0f, 0f);

        Assert.Null(Item.GetNearest(centre, 0f));
        Assert.Null(Item.GetNearest(centre, 10f));
        // At 10.01 both stones tie at distance 10, and the one created first wins.
        Assert.Same(first, Item.GetNearest(centre, 10.01f));
        Assert.Same(first, Craftable.GetNearest(centre, 10.01f));
        Assert.Equal(0, Item.CountInRange(centre, 10f));
        Assert.Equal(2, Item.CountInRange(stone, centre, 14.01f));
        Assert.Equal(3, Item.CountInRange(centre, 14.01f));

        // The authored stone of the scene counts as well.
        Assert.Equal(3, CraftData.CountSceneObjects(stone));
        Assert.Equal(2, CraftData.CountObjectInRadius(stone, centre, 11f));
        Assert.Equal(2, SObject.CountSceneObjects(stone, centre, 11f));
        // Sharing the id string is not enough: a fresh IdData called "stone" matches none of the
        // stones.
        Assert.Equal(0, SObject.CountSceneObjects(new IdData { id = "stone" }));
        Assert.Equal(0, SObject.CountSceneObjects(null));
        Assert.Equal(new[] { berry.GameObject }, CraftData.GetAllObjectsOf(Def("berry")));
        Assert.Same(Def("berry"), ((SObject)berry).GetData());

        // No frame is stepped after this, so the count must fall from 2 to 1 at once.
        second.DestroyItem();
        Assert.Equal(1, Item.CountInRange(stone, centre, 14.01f));
    }

    [Fact]
    public void CatalogCreateMakesAStackOfOne()
    {
        Enter("Meadow");
        var go = CraftData.Create(Def("berry"), new Vector3(4f, 0f, 4f))!;
        var item = go.GetComponent<Item>()!;
        Assert.Equal(1, item.quantity);
        Assert.Equal(1, State.GetDroppedItem(item.GetUID())!.quantity);
        Assert.Null(CraftData.Create(null, Vector3.Zero));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void LootCreatesItsItemWhenTheDrawIsWithinItsProbability(float probability, bool created)
    {
        Enter("Meadow");
        var loot = new LootData { item = Def("bowl"), quantity = 3, probability = probability };
        var go = SObject.Create(loot, new Vector3(1f, 0f, 1f));
        Assert.Equal(created, go != null);
        // Quantities are summed, so the 3 holds however the loot is split into stacks.
        Assert.Equal(created ? 3 : 0, Item.GetAllOf(Def("bowl")).Sum(i => i.quantity));
        Assert.Null(SObject.Create(new LootData { item = null, probability = 1f }, Vector3.Zero));
    }

    [Theory]
    [InlineData(0.1f, 0.05f, false)]
    [InlineData(2f, 1.5f, true)]
    [InlineData(2f, 2.5f, false)]
    public void AutoCollectNeedsARangeAboveATenthAndAPlayerWithinIt(float range, float distance, bool collected)
    {
        Enter("Meadow");
        var player = PlayerCharacter.GetFirst()!;
        var item = Item.Create(Def("bowl"), player.Transform.Position + new Vector3(distance, 0f, 0f), 2)!;
        // The range can still be set after Create because collecting waits for a step. With range
        // 2, an item at 1.5 is taken and one at 2.5 is not; range 0.1 takes nothing, even at 0.05.
        item.auto_collect_range = range;
        Host.Step(2);
        // The variable still holds its object, but a destroyed one compares equal to null.
        Assert.Equal(collected, item == null);
        Assert.Equal(collected ? 2 : 0, player.InventoryData!.CountItem("bowl"));
    }

    /// <summary>
    /// From 3 the stone falls to 0 and at 0 it stays; at 25 it finds no ground near enough and
    /// keeps its height.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(25f, 25f)]
    public void AuthoredItemsDropOntoTheGroundOnTheirFirstFrame(float height, float expected)
    {
        Enter("Cave");
        // The stone's own collider is solid and must not count as the ground under it.
        var template = GameContent.GetTemplate("templates/stone")!;
        var go = EngineObject.Instantiate(template, new Vector3(0f, height, 0f), Quaternion.Identity);
        Host.Step(2);
        Assert.Equal(expected, go.Transform.Position.Y, 3);
    }

    [Fact]
    public void PausedGameStopsItemWork()
    {
        Enter("Meadow");
        var player = PlayerCharacter.GetFirst()!;
        var item = Item.Create(Def("bowl"), player.Transform.Position, 1)!;
        item.auto_collect_range = 3f;
        TheGame.Get().Pause();
        Host.Step(3);
        Assert.True(item != null);
        TheGame.Get().Unpause();
        Host.Step();
        Assert.True(item == null);
    }
}
