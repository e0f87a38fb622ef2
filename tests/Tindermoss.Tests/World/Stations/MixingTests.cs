/*
 * Checks the cooking pot from its stored contents to the item the player receives. Tests put items
 * straight into the pot's storage inventory, open the panel by using the pot, and press mix; the
 * panel picks the first recipe that matches, holds the result in its own slot and hands it over on
 * a click or when it closes. EnterKitchen must run first, because it creates the panel and button
 * that the other helpers read.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.World.Stations;

/// <summary>
/// A cooking pot of 4 slots with two recipes: a stew of 2 berries and 1 food filler (any food
/// beyond those berries), listed first, and a jam of 2 berries. A pot without a unique id stands
/// further off.
/// </summary>
public class MixingTests : StationTest
{
    /// <summary>
    /// Stew must stay ahead of jam in the recipe list, as anything that makes a stew here also
    /// makes a jam. This player is written out without a body or collider, and its mixed-case name
    /// is untouched by the PLAYER replacement. Pot B gets no unique_id override, which the error
    /// test depends on.
    /// </summary>
    protected override (string, string)[] MoreFiles => new[]
    {
        ("groups/food.json", """{ "$class": "GroupData", "group_id": "food" }"""),
        ("items/apple.json", """{ "$class": "ItemData", "id": "apple", "title": "Apple", "groups": ["groups/food"] }"""),
        ("items/plum.json", """{ "$class": "ItemData", "id": "plum", "title": "Plum", "groups": ["groups/food"] }"""),
        ("items/stew.json", """{ "$class": "ItemData", "id": "stew", "title": "Stew", "craft_items": ["items/plum", "items/plum"], "craft_fillers": ["groups/food"] }"""),
        ("items/jam.json", """{ "$class": "ItemData", "id": "jam", "title": "Jam", "craft_items": ["items/plum", "items/plum"] }"""),
        ("templates/pot.json", """
            { "$class": "Template", "name": "Pot", "components": [
                { "$type": "UniqueID", "uid_prefix": "pot_" },
                { "$type": "BoxCollider", "Size": [1, 1, 1], "Center": [0, 0.5, 0] },
                { "$type": "Selectable", "use_range": 2 },
                { "$type": "MixingPot", "recipes": ["items/stew", "items/jam"], "max_items": 4 } ] }
            """),
        ("scenes/kitchen.json", """
            { "$class": "Scene", "name": "Kitchen", "objects": [
                GAME,
                FLOOR,
                { "name": "Player", "transform": { "position": [0, 0, 0] }, "components": [
                    { "$type": "PlayerCharacter" },
                    { "$type": "PlayerCharacterInventory" } ] },
                { "template": "templates/pot", "name": "Pot A", "transform": { "position": [1.5, 0, 0] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "pot_kitchenA" } ] },
                { "template": "templates/pot", "name": "Pot B", "transform": { "position": [-1.5, 0, 0] } }
            ] }
            """),
    };

    MixingPanel Mixing = null!;
    Button MixButton = null!;

    /// <summary>
    /// The pot's unique id is also the key of its storage, so items can be added before the panel
    /// is opened.
    /// </summary>
    static InventoryData PotInventory => State.GetInventory(InventoryType.Storage, "pot_kitchenA")!;
    static Selectable Pot(string name) => Selectable.GetAll().First(s => s != null && s.Name == name);

    void EnterKitchen()
    {
        PlayerData.NewGame("kitchen");
        Enter("Kitchen");
        // The result slot and mix button are attached in the setup callback, which runs while the
        // panel object is still inactive, so both fields are filled when it becomes active.
        Mixing = Panel<MixingPanel>(4, (panel, rt) =>
        {
            panel.result_slot = UIBuild.Box(rt, "Result", new Vector2(0f, -100f), 60f).GameObject.AddComponent<ItemSlot>();
            MixButton = UIBuild.Box(rt, "Mix", new Vector2(100f, -100f), 60f).GameObject.AddComponent<Button>();
            panel.mix_button = MixButton;
        });
        Host.Step();
    }

    /// <summary>
    /// The player at the origin is 1.5 from Pot A, inside its use range of 2. The refresh makes the
    /// panel show what was put into the pot beforehand.
    /// </summary>
    void Open()
    {
        Pot("Pot A").Use(Player, Pot("Pot A").GetPosition());
        Mixing.RefreshPanel();
    }

    [Fact]
    public void MixingMakesTheFirstMatchingRecipeEmptiesTheSlotsItUsesAndTheResultGoesToThePlayer()
    {
        EnterKitchen();
        PotInventory.AddItemAt("plum", 0, 3, 0f, "p1");
        PotInventory.AddItemAt("apple", 1, 1, 0f, "a1");
        PotInventory.AddItemAt("berry", 2, 1, 0f, "b1");
        Open();
        Assert.True(Mixing.IsVisible());
        Assert.True(Mixing.CanMix());
        Assert.True(MixButton.Interactable);
        // Jam could be made too, so getting a stew below proves that list order decides.
        Assert.True(Mixing.CanCraft(Def("jam")));

        Mixing.OnClickMix();
        Assert.Equal("stew", Mixing.GetCraftedItem()!.id);
        // The whole plum stack pays, though the stew needs two of the three.
        Assert.Equal(new[] { 2 }, PotInventory.items.Keys.OrderBy(k => k).ToArray());
        // A waiting result blocks the next mix until it is taken. The button follows only when the
        // panel is refreshed.
        Assert.False(Mixing.CanMix());
        Mixing.RefreshPanel();
        Assert.False(MixButton.Interactable);
        Assert.Equal("stew", Mixing.result_slot!.GetItem()!.id);

        Mixing.OnClickResult(Mixing.result_slot);
        Assert.Equal(1, Main.CountItem("stew"));
        Assert.Null(Mixing.GetCraftedItem());
        // Only a berry is left, which fits neither recipe, yet mixing is allowed: CanMix does not
        // ask for a match.
        Assert.True(Mixing.CanMix());
    }

    [Fact]
    public void FillersMustComeOnTopOfTheCostItemsOfTheirGroupAndNoMatchMakesNothing()
    {
        EnterKitchen();
        var stew = Def("stew");
        PotInventory.AddItemAt("plum", 0, 2, 0f, "p1");
        Open();
        // Both plums are used up as cost items, so none is left to count as the food filler. A
        // third plum fills that place in the next step.
        Assert.False(Mixing.CanCraft(stew));
        Assert.True(Mixing.CanCraft(Def("jam")));

        PotInventory.AddItemAt("plum", 1, 1, 0f, "p2");
        Mixing.RefreshPanel();
        Assert.True(Mixing.CanCraft(stew));

        PotInventory.items.Clear();
        PotInventory.AddItemAt("apple", 0, 2, 0f, "a1");
        Mixing.RefreshPanel();
        // Two apples are food but there are no plums, so no recipe matches and the pot keeps its
        // contents.
        Mixing.OnClickMix();
        Assert.Null(Mixing.GetCraftedItem());
        Assert.Equal(2, PotInventory.CountItem("apple"));
    }

    [Fact]
    public void AResultLeftWhenThePanelClosesIsGivenToThePlayer()
    {
        EnterKitchen();
        PotInventory.AddItemAt("plum", 0, 2, 0f, "p1");
        Open();
        Mixing.OnClickMix();
        Assert.Equal("jam", Mixing.GetCraftedItem()!.id);

        // This puts the player 7.5 from the pot, far beyond its use range, and the panel closes by
        // itself within the next steps.
        Player.Transform.Position = new Vector3(-6f, 0f, 0f);
        Host.StepSeconds(0.3f);
        Assert.False(Mixing.IsVisible());
        Assert.Equal(1, Main.CountItem("jam"));
    }

    [Fact]
    public void APotWithoutUniqueIdLogsTheErrorAndOpensNothing()
    {
        EnterKitchen();
        Pot("Pot B").Use(Player, Pot("Pot B").GetPosition());
        Assert.True(LogSink.Contains(LogLevel.Error, "You must generate the UID to use the mixing pot feature."));
        Assert.False(Mixing.IsVisible());
    }
}
