/*
 * Checks what a recipe demands, when its cost is taken and where the result goes, using the
 * workshop recipes. Most tests stock the inventory, start a craft through the player's crafting
 * component, step the host and compare the counts of ingredients and products together, so a wrong
 * payment shows as clearly as a missing product. The sorting test needs no scene and calls the
 * panel's static sorter on recipes made in memory.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Crafting;

public class CraftingTests : CraftTest
{
    public static TheoryData<string, string, bool> CanCraftCases => new()
    {
        // recipe, what is carried ("id:n,..."), allowed
        { "axe", "log:2,rock:1", true },
        { "axe", "log:2", false },
        { "axe", "log:1,rock:1", false },
        // 2 named logs + 3 more of the wood group: 4 logs are one short, the sticks make up for it.
        { "spear", "log:4", false },
        { "spear", "log:5", true },
        { "spear", "log:2,stick:3", true },
        { "spear", "log:1,stick:4", false },
        // The fire is far from the start.
        { "stew", "rock:1", false },
    };

    [Theory]
    [MemberData(nameof(CanCraftCases))]
    public void ARecipeNeedsEveryIngredientAndGroupFillersOnTopOfNamedOnes(string recipe, string carried, bool allowed)
    {
        EnterWorkshop();
        foreach (var entry in carried.Split(','))
        {
            // Each entry is an id and a count: "log:2,stick:3" gives 2 logs and then 3 sticks.
            var parts = entry.Split(':');
            Give(parts[0], int.Parse(parts[1]));
        }
        Assert.Equal(allowed, Craft.CanCraft(Recipe(recipe), false));
    }

    [Fact]
    public void AStationRecipeIsMadeNearTheFireOrWithAFireInHand()
    {
        EnterWorkshop();
        Give("torch", 1);
        Give("rock", 1);
        Assert.True(Craft.CanCraft(Recipe("stew"), true)); // the station can be skipped, not the rock

        // Slot 0 holds the torch because it was the first thing given to an empty inventory;
        // swapping the two Give calls would equip the rock instead.
        Inv.EquipItem(0);
        Assert.True(Craft.CanCraft(Recipe("stew"), false));

        Inv.UnequipItem(EquipSlot.Hand);
        Assert.False(Craft.CanCraft(Recipe("stew"), false));
        // The fire is at (10, 0, 10) with a use_range of 2, so this spot is 1.5 away and within
        // reach.
        Player.Transform.Position = new Vector3(10f, 0f, 8.5f);
        Assert.True(Craft.CanCraft(Recipe("stew"), false));
    }

    [Fact]
    public void TimedCraftingPaysOnceAndOnlyWhenItCompletes()
    {
        EnterWorkshop();
        Give("log", 4);
        Give("rock", 2);

        Craft.StartCraftingOrBuilding(Recipe("axe"));
        Assert.True(Craft.IsCrafting());
        // Half of the axe's 1 second, so progress should be near 0.5 and nothing may have been
        // paid yet.
        Host.StepSeconds(0.5f);
        Assert.Equal((4, 2, 0), (Count("log"), Count("rock"), Count("axe")));
        Assert.InRange(Craft.GetCraftProgress(), 0.4f, 0.6f);

        // A second start while the first runs is ignored, not queued.
        Craft.StartCraftingOrBuilding(Recipe("axe"));
        // Brings the total to 1.2 seconds, past the end of the first craft but too early for a
        // second one to finish.
        Host.StepSeconds(0.7f);
        Assert.False(Craft.IsCrafting());
        Assert.Equal((2, 1, 1), (Count("log"), Count("rock"), Count("axe")));
        // Long enough for a queued second axe to appear. The 2 logs and 1 rock left would pay for
        // it, so only the ignored start keeps the counts unchanged.
        Host.StepSeconds(2f);
        Assert.Equal((2, 1, 1), (Count("log"), Count("rock"), Count("axe")));
        Assert.Equal(1, Craft.CountTotalCrafted(Recipe("axe")));
    }

    [Fact]
    public void WalkingAwayCancelsACraftAndNothingIsPaid()
    {
        EnterWorkshop();
        Give("log", 2);
        Give("rock", 1);
        Craft.StartCraftingOrBuilding(Recipe("axe"));
        Host.StepSeconds(0.3f);

        Player.MoveTo(new Vector3(0f, 0f, 5f));
        // With the 0.3 seconds before the move this passes the full craft time, so an axe would
        // exist by now if walking had not cancelled it.
        Host.StepSeconds(1.5f);
        Assert.False(Craft.IsCrafting());
        Assert.Equal((2, 1, 0), (Count("log"), Count("rock"), Count("axe")));
        Assert.Equal(0, Craft.CountTotalCrafted(Recipe("axe")));
    }

    [Fact]
    public void RefusedRecipesCostNothingAndUnlearnedOnesAreNotOffered()
    {
        EnterWorkshop();
        Give("log", 1);
        Give("rock", 1);
        Craft.StartCraftingOrBuilding(Recipe("axe"));
        Assert.False(Craft.IsCrafting());
        // The direct call is tried as well, since it does not go through StartCraftingOrBuilding
        // and has to refuse by itself, which it does by returning null.
        Assert.Null(Craft.CraftItem(Def("axe"), true));
        Assert.Equal((1, 1, 0), (Count("log"), Count("rock"), Count("axe")));

        var tools = Recipe("axe").groups[0];
        Assert.DoesNotContain(Recipe("charm"), CraftData.GetAllCraftableInGroup(Player, tools));
        Craft.StartCraftingOrBuilding(Recipe("charm"));
        Host.Step();
        Assert.Equal((0, 1), (Count("charm"), Count("rock")));

        Craft.LearnCraft("charm");
        Assert.Contains(Recipe("charm"), CraftData.GetAllCraftableInGroup(Player, tools));
        Craft.StartCraftingOrBuilding(Recipe("charm"));
        Host.Step();
        Assert.Equal((1, 0), (Count("charm"), Count("rock")));
    }

    [Fact]
    public void AnItemThatDoesNotFitFallsAtTheFeetAndStillCounts()
    {
        EnterWorkshop();
        Give("log", 2);
        // Axes stack to 1, so each fills a slot, and the 2 logs share the remaining one. That
        // leaves no slot free for the spear.
        for (var i = 0; i < Inv.inventory_size - 1; i++) Give("axe", 1);
        Assert.False(Inv.HasEmptySlot());

        // The spear needs five pieces of wood and only 2 logs are held, so this works only because
        // false leaves the cost out. The logs therefore also keep their slot occupied.
        var dropped = Craft.CraftItem(Def("spear"), false)!;
        Assert.Equal((1, 0), (dropped.quantity, Count("spear")));
        Assert.True(Vector3.Distance(Player.Transform.Position, dropped.Transform.Position) < 0.01f);
        Assert.Equal(1, Craft.CountTotalCrafted(Recipe("spear")));
    }

    [Fact]
    public void RecipesAreListedBySortOrderThenByTitle()
    {
        CraftData Make(int order, string title) => new ItemData { craft_sort_order = order, title = title };
        // Bow comes before Axe in the input with the same order of 2, so the expected result is
        // reached only if equal orders are sorted by title.
        var listed = CraftSubPanel.SortedRecipes(new List<CraftData> { Make(2, "Bow"), Make(1, "Rope"), Make(2, "Axe"), Make(0, "Torch") });
        Assert.Equal(new[] { "Torch", "Rope", "Axe", "Bow" }, listed.Select(r => r.title));
    }
}
