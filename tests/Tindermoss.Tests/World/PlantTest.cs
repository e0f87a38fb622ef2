using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>
/// The garden of the world fixture: an authored sprout of the bush at (3, 0, 3) next to the player.
/// The clock runs at 24 game hours per real minute, so a game hour is 2.5 real seconds: a sprout
/// (8 h) becomes a bush after 20 s, and a bush (2 h) bears a berry after 5 s.
/// </summary>
public abstract class PlantTest : WorldTest
{
    protected const string SproutUid = "plant_gardenSproutA";
    protected static PlantData Bush => PlantData.Get("bush")!;

    protected void EnterGarden()
    {
        PlayerData.NewGame("garden");
        Enter("Garden");
        TheGame.Get().SetGameSpeedMultiplier(60f);
    }

    protected static Plant[] LivePlants() => Plant.GetAll().Where(p => p != null).ToArray();

    protected static Plant TheOnlyPlant()
    {
        var plants = LivePlants();
        Assert.Single(plants);
        return plants[0];
    }
}
