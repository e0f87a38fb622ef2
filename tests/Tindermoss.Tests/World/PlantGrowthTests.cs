/*
 * Drives plants through growth, watering and fruit by stepping real seconds at the garden's pace
 * of 2.5 seconds a game hour. Expected moments are bracketed by one step that ends just before
 * them and one that ends just after. Growing to a new stage replaces the plant object, so tests
 * look the plant up again instead of keeping the old reference. Water, fruit and stage are read
 * from the live plant and, where they must persist, from the save state too.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>
/// Growth, watering, rain and fruit of the garden bush.
/// </summary>
public class PlantGrowthTests : PlantTest
{
    /// <summary>
    /// The sprout needs 8 game hours, which is 20 seconds dry and 10 watered; the bounds lie half a
    /// second to either side.
    /// </summary>
    [Theory]
    [InlineData(false, 19.5f, 20.5f)]
    [InlineData(true, 9.5f, 10.5f)]
    public void ASproutGrowsIntoABushAfterItsTimeAndWaterDoublesTheSpeed(bool watered, float before, float after)
    {
        EnterGarden();
        var sprout = Plant.GetByUID(SproutUid)!;
        Assert.False(sprout.HasWater());
        if (watered) sprout.Water();
        Assert.Equal(watered, sprout.HasWater());

        Host.StepSeconds(before);
        Assert.Same(sprout, TheOnlyPlant());
        Assert.Equal(0, sprout.growth_stage);

        Host.StepSeconds(after - before);
        var bush = TheOnlyPlant();
        Assert.NotSame(sprout, bush);
        Assert.Equal(1, bush.growth_stage);
        Assert.True(bush.IsFullyGrown());
        // An instantiated object carries "(Clone)" in its name, which is stripped before
        // comparing.
        Assert.Equal("Bush", bush.GameObject.Name.Replace("(Clone)", "").Trim());
        // The authored sprout is gone for good; the bush lives on as a sown record.
        Assert.True(State.IsObjectRemoved(SproutUid));
        Assert.Equal(("bush", "Garden", 1), (bush.SaveData!.plant_id, bush.SaveData.scene, bush.SaveData.growth_stage));
        Assert.True(Vector3.Distance(bush.Transform.Position, new Vector3(3f, 0f, 3f)) < 1e-3f);
    }

    [Fact]
    public void WateringWearsOffAfterItsGameHours()
    {
        EnterGarden();
        var bush = Plant.Create(Bush, new Vector3(-3f, 0f, 2f), 1)!;
        bush.Water();
        Host.StepSeconds(9.5f); // 3.8 game hours
        Assert.True(bush.HasWater());
        // Now at 10.5 seconds, or 4.2 game hours: the water ran out somewhere between 3.8 and 4.2.
        Host.StepSeconds(1f);
        Assert.False(bush.HasWater());
    }

    [Fact]
    public void RainWatersADryPlantOnTheNextFrameAndKeepsItWatered()
    {
        EnterGarden();
        var sprout = Plant.GetByUID(SproutUid)!;
        var bush = Plant.Create(Bush, new Vector3(-3f, 0f, 2f), 1)!;
        // This frame without weather proves the sprout starts dry, so the water seen later comes
        // from the rain.
        Host.Step();
        Assert.False(sprout.HasWater());

        var weather = new GameObject("Weather").AddComponent<WeatherSystem>();
        weather.ChangeWeather(new WeatherData { id = "rain", effect = WeatherEffect.Rain });
        Host.Step();
        Assert.True(sprout.HasWater());

        // Growing twice as fast, and the watering is renewed while it rains.
        Host.StepSeconds(10.5f);
        Assert.Equal(1, Plant.GetAllOf(Bush).Single(p => p != null && p != bush).growth_stage);
        // 12.5 seconds of rain are 5 game hours, longer than a single watering lasts, so the bush
        // is only still wet if the rain renewed it.
        Host.StepSeconds(2f);
        Assert.True(bush.HasWater());
    }

    [Fact]
    public void ALastStagePlantNeverGrowsButBearsAFruitThatIsHarvestedIntoTheInventory()
    {
        EnterGarden();
        var bush = Plant.Create(Bush, new Vector3(-3f, 0f, 2f), 1)!;
        // The sprout has to go, or TheOnlyPlant would find two plants below.
        Plant.GetByUID(SproutUid)!.KillNoLoot();
        Host.Step();
        var player = PlayerCharacter.GetAll().Single(p => p != null);

        // The fruit takes 2 game hours: 4.5 seconds make 1.8 and one second more makes 2.2.
        Host.StepSeconds(4.5f);
        Assert.False(bush.HasFruit());
        Host.StepSeconds(1f);
        Assert.True(bush.HasFruit());
        Assert.Equal(1, State.GetCustomInt(bush.GetSubUID("fruit")));

        // Long past its grow time, the last stage stays the same object.
        Host.StepSeconds(25f);
        Assert.Same(bush, TheOnlyPlant());
        Assert.True(bush.IsFullyGrown());

        bush.Harvest(player);
        Assert.False(bush.HasFruit());
        Assert.Equal(0, State.GetCustomInt(bush.GetSubUID("fruit")));
        Assert.Equal(1, player.Inventory!.CountItem(Def("berry")));
        Assert.False(bush.IsDead());

        // A second harvest without a fruit gives nothing.
        bush.Harvest(player);
        Assert.Equal(1, player.Inventory.CountItem(Def("berry")));
    }

    [Fact]
    public void HarvestingWithAFullInventoryLeavesTheFruitOnThePlant()
    {
        EnterGarden();
        var bush = Plant.Create(Bush, new Vector3(-3f, 0f, 2f), 1)!;
        bush.GrowFruit();
        var player = PlayerCharacter.GetAll().Single(p => p != null);
        var inventory = player.Inventory!;
        // Stones fill the inventory until no more fit. The limit of 1000 ends the loop even if it
        // never fills up, and the assertion after it then fails.
        for (var i = 0; i < 1000 && inventory.CanTakeItem(Def("stone"), 1); i++) inventory.GainItem(Def("stone"), 1);
        Assert.False(inventory.CanTakeItem(Def("berry"), 1));

        bush.Harvest(player);
        Assert.True(bush.HasFruit());
        Assert.Equal(0, inventory.CountItem(Def("berry")));
    }
}
