/*
 * Plays through crafting in the shipped meadow: opening the menu by key, choosing a category and a
 * recipe, and placing campfires, seeds and walls. Each test calls EnterMeadow, which reloads the
 * real content and fails at once if it has errors, then drives the panels as a player would or
 * calls the crafting component directly. Expected counts, titles and distances therefore depend on
 * the shipped data, and a change to a recipe or category there can fail a test here. Game content
 * and player data are static, so they are cleared around each test.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Crafting;

/// <summary>The shipped meadow and its crafting menu: the keys, the panels and the recipes work together.</summary>
public class MeadowCraftingTests : EngineTest
{
    // Open ground south-east of the start, west of the crafting pickups.
    static readonly Vector3 Yard = new(10f, 0f, -13f);

    /// <summary>
    /// The save is static and could still hold what an earlier test left, so it is dropped before
    /// the scene is entered.
    /// </summary>
    public MeadowCraftingTests() => PlayerData.Unload();

    /// <summary>
    /// Content is unloaded before the base class tears down the host, and the save only afterwards,
    /// so the save is still there while the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    PlayerCharacter EnterMeadow()
    {
        // Forces a fresh load, so definitions left by another fixture are not mistaken for the
        // shipped ones.
        GameContent.Unload();
        // Comparing the texts rather than the count makes a failure print the content errors
        // themselves.
        Assert.Empty(GameContent.Errors.Select(e => e.ToString()));
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        // One step lets the newly loaded scene start up before its errors are checked and its
        // player is fetched.
        Host.Step();
        Assert.Empty(LogSink.Messages(LogLevel.Error));
        return PlayerCharacter.GetFirst()!;
    }

    /// <summary>
    /// Holds the key for one step and releases it for another. Without the released step a second
    /// tap of the same key, as when closing the menu with C, would look like one long press.
    /// </summary>
    void Tap(Key key)
    {
        Host.InputScript = s => s.SetKey(key, true);
        Host.Step();
        Host.InputScript = s => s.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Slots that are not in use stay in the list as inactive objects, so they are filtered out
    /// before their group is read. Single then fails on a missing or doubled title.
    /// </summary>
    static CategorySlot Category(CraftPanel panel, string title) =>
        panel.slots.OfType<CategorySlot>().Single(s => s.GameObject.ActiveSelf && s.group!.title == title);

    static ItemSlot Recipe(CraftSubPanel sub, string id) =>
        sub.slots.OfType<ItemSlot>().Single(s => s.GameObject.ActiveSelf && s.GetCraftable()!.id == id);

    [Fact]
    public void TheCraftKeyOpensTheMenuAndAnAxeIsMadeFromWoodAndStone()
    {
        var player = EnterMeadow();
        var inventory = player.Inventory!;
        // One wood and one stone more than the axe costs, so that the counts at the end (3 - 2 = 1
        // and 2 - 1 = 1) show an exact payment rather than an emptied stack.
        inventory.GainItem(ItemData.Get("wood"), 3);
        inventory.GainItem(ItemData.Get("stone"), 2);
        var panel = CraftPanel.Get(0)!;
        Assert.False(panel.IsVisible());

        Tap(Key.C);
        Assert.True(panel.IsVisible());
        var titles = panel.slots.OfType<CategorySlot>().Where(s => s.GameObject.ActiveSelf).Select(s => s.group!.title);
        Assert.Equal(new[] { "Tools", "Weapons", "Clothing", "Food", "Building", "Farming" }, titles);

        Category(panel, "Tools").ClickSlot();
        var sub = CraftSubPanel.Get(0)!;
        Assert.True(sub.IsVisible());
        Recipe(sub, "axe").ClickSlot();
        var card = CraftInfoPanel.Get(0)!;
        Assert.Equal("axe", card.GetData()!.id);
        Assert.True(card.craft_btn!.Interactable);

        card.OnClickCraft();
        Assert.True(player.Crafting!.IsCrafting());
        Host.StepSeconds(2f);
        Assert.Equal((1, 1, 1), (inventory.CountItem(ItemData.Get("axe")), inventory.CountItem(ItemData.Get("wood")), inventory.CountItem(ItemData.Get("stone"))));

        // A second click on the open category closes its list and card.
        Category(panel, "Tools").ClickSlot();
        Assert.False(sub.IsVisible());
        Tap(Key.C);
        Assert.False(panel.IsVisible());
    }

    [Fact]
    public void ABuiltWorkbenchOffersCraftingInItsMenuInsteadOfOpeningBothAtOnce()
    {
        var player = EnterMeadow();
        var bench = Craftable.Create(ConstructionData.Get("workbench"), Yard)!.GetComponent<Selectable>()!;
        Host.Step();

        bench.Use(player, bench.GetPosition());
        var menu = ActionSelector.Get(0)!;
        Assert.True(menu.IsVisible());
        Assert.False(CraftPanel.Get(0)!.IsVisible());
        // Only the actions that are possible right now are compared, in the order in which the
        // bench lists them.
        var doable = bench.actions.Where(a => a.CanDoAction(player, bench)).Select(a => a.GetTitle(player, bench));
        Assert.Equal(new[] { "Craft", "Move", "Take down" }, doable);

        bench.actions.OfType<ActionOpenCrafting>().Single().DoAction(player, bench);
        Assert.True(CraftPanel.Get(0)!.IsVisible());
    }

    [Fact]
    public void ACampfireFromTheMenuIsPlacedBuiltAndSavedAndTheSpotIsTakenAfterwards()
    {
        var player = EnterMeadow();
        var craft = player.Crafting!;
        player.Inventory!.GainItem(ItemData.Get("wood"), 6);
        player.Inventory.GainItem(ItemData.Get("stone"), 4);
        // Starts the player 3 units from the building spot, near enough to walk there within the
        // step limit below.
        player.Transform.Position = Yard + new Vector3(0f, 0f, -3f);

        Tap(Key.C);
        Category(CraftPanel.Get(0)!, "Building").ClickSlot();
        Recipe(CraftSubPanel.Get(0)!, "campfire").ClickSlot();
        CraftInfoPanel.Get(0)!.OnClickCraft();
        Assert.True(craft.IsBuildMode());
        Assert.False(CraftPanel.Get(0)!.IsVisible()); // out of the way of the ground

        craft.TryBuildAt(Yard);
        // TryBuildAt only gives the order; the player has to get there first, so the host runs
        // until build mode ends, for at most 600 steps.
        Assert.True(Host.StepUntil(() => !craft.IsBuildMode(), 60 * 10));
        var record = PlayerData.Get()!.built_constructions.Values.Single(r => r.construction_id == "campfire");
        Assert.True(Vector3.Distance(Yard, record.pos) < 0.01f);
        // The campfire took 3 of the 6 wood, which also leaves enough to start a second one below.
        Assert.Equal(3, player.Inventory.CountItem(ItemData.Get("wood")));

        Host.StepSeconds(1.5f);
        craft.StartCraftingOrBuilding(ConstructionData.Get("campfire"));
        var ghost = craft.GetCurrentBuildable()!;
        // At 0.3 units the ghost overlaps the finished campfire and is refused; at 2.5 units it is
        // clear. Testing both shows that the fire is the obstacle, not the ground.
        ghost.SetBuildPositionTemporary(Yard + new Vector3(0.3f, 0f, 0f));
        Assert.False(ghost.CheckIfCanBuild());
        ghost.SetBuildPositionTemporary(Yard + new Vector3(2.5f, 0f, 0f));
        Assert.True(ghost.CheckIfCanBuild());
    }

    [Fact]
    public void ASeedSownFromFarmingIsASproutOnTheGroundAndTheSeedIsGone()
    {
        var player = EnterMeadow();
        var craft = player.Crafting!;
        var seeds = ItemData.Get("carrot_seed")!;
        player.Inventory!.GainItem(seeds, 1);
        player.Transform.Position = Yard + new Vector3(0f, 0f, -1f);

        craft.StartCraftingOrBuilding(PlantData.Get("carrot_plant"));
        Assert.True(craft.IsBuildMode());
        craft.TryBuildAt(Yard);
        Assert.True(Host.StepUntil(() => !craft.IsBuildMode(), 60 * 10));

        var sown = PlayerData.Get()!.sowed_plants.Values.Single(r => r.plant_id == "carrot_plant");
        Assert.Equal(0, sown.growth_stage);
        Assert.Equal(0, player.Inventory.CountItem(seeds));
        // The plant in the scene is found through the uid of its record, so this also proves that
        // the two are linked.
        Assert.Equal(0, Plant.GetByUID(sown.uid)!.growth_stage);
    }

    [Fact]
    public void WallsOfOneTileMeetAtItsCornersButTwoWallsNeverShareAnEdge()
    {
        var player = EnterMeadow();
        Craftable.Create(ConstructionData.Get("wood_floor"), Yard);
        var wall = ConstructionData.Get("wood_wall")!;
        // Placed unturned, this wall takes the +z edge of the tile. The loop below therefore tries
        // only the other three turns.
        Construction.Create(wall, Yard, Quaternion.Identity);
        Host.Step();

        // Puts a wall ghost at a tile and turns it about the vertical axis. The rotation is set
        // after the position, and one step runs before the caller asks whether it fits.
        Buildable Ghost(Vector3 at, float degrees)
        {
            var ghost = Construction.CreateBuildMode(wall, at)!.GetBuildable()!;
            ghost.StartBuild(player);
            ghost.SetBuildPosition(at);
            ghost.Transform.Rotation = MathUtil.AngleAxis(degrees, Vector3.UnitY);
            Host.Step();
            return ghost;
        }

        // The three other edges of the tile each fit, corners and all: a closed room can be built.
        foreach (var degrees in new[] { 90f, 180f, 270f })
        {
            var side = Ghost(Yard, degrees);
            Assert.True(side.CheckIfCanBuild(), "the wall turned " + degrees + " does not fit");
            // Each side is finished before the next is tried, so later walls must fit beside the
            // corners of real walls and not only beside the first one.
            side.FinishBuild();
        }
        // The same edge seen from the next tile north is taken.
        Assert.False(Ghost(Yard + new Vector3(0f, 0f, 2f), 180f).CheckIfCanBuild());
    }
}
