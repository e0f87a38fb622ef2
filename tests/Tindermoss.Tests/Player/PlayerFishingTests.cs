/*
 * Follows fishing from the cast to the catch, its interruption, and a catch that does not fit the
 * inventory. The constructor fills the static item library, and Build then makes the player and
 * the pond, so a test calls Build first. Most checks step the host across the 0.4 s cast and 3 s
 * wait and compare the inventory, the pond's stock and the save data.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

/// <summary>A pond with one fish to give, 1.5 units east of the player.</summary>
public class PlayerFishingTests : PlayerSceneTest
{
    readonly ItemData fish;
    readonly ItemData stone = new() { id = "stone", AssetPath = "items/stone", inventory_max = 20 };
    ItemProvider Pond = null!;

    public PlayerFishingTests()
    {
        // Fish needs a template for lying on the ground, because a catch without room becomes an
        // object in the scene.
        var lying = GameObject.CreateTemplate("Fish");
        lying.AddComponent<Selectable>();
        lying.AddComponent<UniqueID>();
        lying.AddComponent<Item>();
        fish = new ItemData { id = "fish", AssetPath = "items/fish", inventory_max = 20, durability = 4f, item_template = lying };

        var library = new ContentLibrary();
        foreach (var a in new DataAsset[] { fish, stone }) library.Add(a);
        GameContent.Library = library;
        ItemData.Load();
    }

    public override void Dispose()
    {
        GameContent.Library = new ContentLibrary();
        ItemData.Load();
        base.Dispose();
    }

    void Build()
    {
        PlayerData.NewGame("fishing");
        BuildScene(navmesh: false, s =>
        {
            var go = new GameObject("Pond");
            go.SetActive(false);
            go.Transform.Position = Start + new Vector3(1.5f, 0f, 0f);
            // The id names the pond's stock in the save data, read back below as "pond1_amount".
            go.AddComponent<UniqueID>().unique_id = "pond1";
            Pond = go.AddComponent<ItemProvider>();
            Pond.items = new[] { fish };
            go.SetActive(true);
        }, p => p.AddComponent<PlayerCharacterInventory>());
    }

    int FishCarried() => Player.InventoryData!.CountItem("fish");

    [Fact]
    public void LeftAloneForThreeSecondsTheSourceLosesOneAndTheCharacterGetsTheQuantity()
    {
        Build();
        // The 2 is what the character receives; the pond still gives up a single fish.
        Player.FishItem(Pond, 2);
        Assert.True(Player.IsFishing());
        Assert.True(Player.IsDoingAction()); // the cast

        Host.StepSeconds(0.5f);
        Assert.False(Player.IsDoingAction());
        Assert.True(Player.IsFishing());

        // Cast 0.4 s, then 3 s of waiting.
        Host.StepSeconds(2.8f);
        Assert.Equal(0, FishCarried());
        // The catch is due at 3.4 s: 3.3 s have passed before this step and 3.5 s after it.
        Host.StepSeconds(0.2f);
        Assert.False(Player.IsFishing());
        Assert.Equal(2, FishCarried());
        Assert.Equal(0, Pond.GetNbItem());
        Assert.Equal(0, PlayerData.Get()!.GetCustomInt("pond1_amount"));
        // A stored zero has to be told apart from a key that was never written, so the key itself
        // is checked too.
        Assert.True(PlayerData.Get()!.HasCustomInt("pond1_amount"));

        // An empty source cannot be fished.
        Player.FishItem(Pond, 2);
        Assert.False(Player.IsFishing());
        Assert.False(Player.IsDoingAction());
    }

    [Theory]
    [InlineData(true)]  // walking away
    [InlineData(false)] // the action is cancelled
    public void InterruptedFishingGivesNothingAndTakesNothing(bool by_moving)
    {
        Build();
        Player.FishItem(Pond, 2);
        // One second is past the cast and inside the wait, so the interruption hits the waiting
        // phase.
        Host.StepSeconds(1f);
        Assert.True(Player.IsFishing());

        if (by_moving)
        {
            HoldKeys(Key.S);
            Host.StepSeconds(0.3f);
            HoldKeys();
        }
        else
        {
            Player.CancelAction();
        }
        Assert.False(Player.IsFishing());

        // Longer than the full wait, so a catch still pending would arrive here.
        Host.StepSeconds(4f);
        Assert.Equal(0, FishCarried());
        Assert.Equal(1, Pond.GetNbItem());
        Assert.True(Pond.HasItem());
    }

    [Fact]
    public void FishThatDoNotFitAreLeftOnTheGroundAtTheCharacter()
    {
        Build();
        var main = Player.InventoryData!;
        // One slot, filled by a stone, leaves no place for a fish.
        main.size = 1;
        main.AddItem("stone", 1, 0f, "stone1");

        // Called directly, skipping cast and wait, since only the handing over matters here.
        Pond.GainItem(Player, 3);

        Assert.Equal(0, FishCarried());
        var lying = Item.GetAllOf(fish);
        Assert.Single(lying);
        // The three fish lie as one stack, not as three objects.
        Assert.Equal(3, lying[0].quantity);
        Assert.True(Vector3.Distance(Flat(lying[0].Transform.Position), Flat(Player.GetPosition())) < 0.01f);
        // The stack is also recorded in the save data under its own id.
        Assert.NotNull(PlayerData.Get()!.GetDroppedItem(lying[0].GetUID()));
    }
}
