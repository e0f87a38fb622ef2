/*
 * Tests AirTemperature first as a plain function of the hour, then inside a loaded scene, where it
 * sets the air around the player from the hour, the weather and worn clothes, and raises notices
 * through NoticeUI. LoadNight prepares that scene with the clock stopped; the tests then step the
 * host and read the player's heat and the notice texts. The last test covers NightfallNotice with
 * a running clock. Content and settings are static, so they are set before a scene loads.
 */
using Tindermoss.Platform;
using Tindermoss.Tests.Player;

namespace Tindermoss.Tests.Lighting;

/// <summary>The open air's swing over the day, the weather's share, warm clothes and the warnings.</summary>
public class AirTemperatureTests : AttributeSceneTest
{
    readonly BonusEffectData warmth = new() { effect_id = "warmth", type = BonusType.ColdResist, value = 1f, AssetPath = "bonuses/warmth" };
    readonly ItemData cloak;
    readonly WeatherData clear = new() { id = "clear", AssetPath = "weather/clear" };
    readonly WeatherData rain = new() { id = "rain", AssetPath = "weather/rain", effect = WeatherEffect.Rain, heat_offset = -3f };

    public AirTemperatureTests()
    {
        cloak = new ItemData
        {
            id = "cloak", AssetPath = "items/cloak", type = ItemType.Equipment, equip_slot = EquipSlot.Body,
            equip_bonus = new[] { warmth }, inventory_max = 1,
        };
        // The library is put in place before ItemData.Load, so that the cloak can later be
        // equipped by its id.
        var library = new ContentLibrary();
        foreach (var a in new DataAsset[] { warmth, cloak, clear, rain }) library.Add(a);
        GameContent.Library = library;
        ItemData.Load();
    }

    public override void Dispose()
    {
        // The static content outlives the test, so an empty library is loaded again to keep the
        // cloak and weathers out of later tests.
        GameContent.Library = new ContentLibrary();
        ItemData.Load();
        base.Dispose();
    }

    /// <summary>
    /// Gives full day heat from 7 to 18, a slide down to the night's 6 degrees by 23, and a climb
    /// back between 4 and 7.
    /// </summary>
    static AirTemperature Air(float warmth_per_resist = 0f)
    {
        var a = new GameObject("Air").AddComponent<AirTemperature>();
        a.day_heat = 25f;
        a.night_heat = 6f;
        a.cooling_hour = 18f;
        a.night_hour = 23f;
        a.warming_hour = 4f;
        a.day_hour = 7f;
        a.warmth_per_resist = warmth_per_resist;
        a.cold_notice = "cold night";
        a.freezing_notice = "freezing";
        return a;
    }

    /// <summary>
    /// The slopes follow half a cosine wave. At 22 the evening is 0.8 through, which gives (1 - cos
    /// 144°) / 2 = 0.905 of the 19 degree drop: 25 - 17.19 = 7.81. At 6 the morning is two thirds
    /// through, 0.75 of the rise: 6 + 14.25 = 20.25. Halfway, both slopes give 15.5.
    /// </summary>
    [Theory]
    [InlineData(12f, 25f)]
    [InlineData(18f, 25f)]
    [InlineData(20.5f, 15.5f)]
    [InlineData(22f, 7.814f)]
    [InlineData(2f, 6f)]
    [InlineData(5.5f, 15.5f)]
    [InlineData(6f, 20.25f)]
    [InlineData(7f, 25f)]
    public void TheAirIsMildByDayAndEasesToTheNightsColdAndBack(float hour, float expected)
    {
        var air = Air();
        Assert.Equal(expected, air.GetAirHeatAt(hour), 2);
    }

    void LoadNight(float hour, float warmth_per_resist = 4f, WeatherData? weather = null)
    {
        // The clock stands still, so the air does not change under the test.
        Settings.game_time_mult = 0f;
        // The player data must exist before its hour can be set, and both come before Load so that
        // the scene starts at the wanted time.
        PlayerData.NewGame("air");
        PlayerData.Get()!.day_time = hour;
        Load(new[] { Gauge(AttributeType.Health), Gauge(AttributeType.Heat, start: 25f) }, h => h.heat_change_speed = 25f, s =>
        {
            s.FindObject("Player")!.AddComponent<PlayerCharacterInventory>();
            var ws = new GameObject("Weather").AddComponent<WeatherSystem>();
            ws.default_weather = weather ?? clear;
            ws.weathers = new[] { clear, rain };
            ws.weather_change_time = 30f; // no daily draw in these tests
            new GameObject("Notices").AddComponent<NoticeUI>().lines = new[] { Line(), Line(), Line() };
            Air(warmth_per_resist);
        });
    }

    static Text Line() => new GameObject("Line").AddComponent<Text>();

    [Fact]
    public void AtNightThePlayersAirIsTheNightsWarmClothesKeepPartOfTheColdOffAndTheColdIsToldOncePerNight()
    {
        LoadNight(3f);
        Host.StepSeconds(1f);
        Assert.Equal(6f, Heat!.global_heat, 2);
        Assert.Empty(NoticeUI.Get()!.GetTexts()); // the gauge itself has not sunk yet
        // Lowering the gauge by hand saves waiting for it to sink, and shows that the notice
        // depends on the player's own heat and not on the air alone.
        Attr.SetAttribute(AttributeType.Heat, 8f);
        Host.StepSeconds(1f);
        Assert.Equal(new[] { "cold night" }, NoticeUI.Get()!.GetTexts());
        NoticeUI.Get()!.Add("other");
        Host.StepSeconds(1f);
        // The newest text comes first. With "other" still on top after another second in the cold,
        // the warning has not been raised again.
        Assert.Equal(new[] { "other", "cold night" }, NoticeUI.Get()!.GetTexts());

        Player.EquipData!.AddItemAt("cloak", (int)EquipSlot.Body, 1, 0f, "cloak_uid1234567");
        Host.StepSeconds(1f);
        // The cloak's resistance of 1 times 4 degrees per point lifts the night's 6 to 10.
        Assert.Equal(10f, Heat.global_heat, 2);
    }

    [Fact]
    public void RainMakesTheNightFreezingAndTheHealthLossIsWarnedOf()
    {
        LoadNight(3f, weather: rain);
        // The night's 6 degrees plus the rain's offset of -3.
        Assert.Equal(3f, AirTemperature.Get()!.GetAirHeat(3f), 2);
        Attr.SetAttribute(AttributeType.Heat, 3f);
        Host.StepSeconds(1f);
        Assert.True(Heat!.IsColdDamage());
        Assert.Contains("freezing", NoticeUI.Get()!.GetTexts());
    }

    [Fact]
    public void ClothesNeverMakeTheNightWarmerThanTheDay()
    {
        LoadNight(14f, warmth_per_resist: 40f);
        Player.EquipData!.AddItemAt("cloak", (int)EquipSlot.Body, 1, 0f, "cloak_uid1234567");
        Host.StepSeconds(1f);
        // Unlimited, the cloak would add 40 degrees to the day's 25. The result stays at the day's
        // heat.
        Assert.Equal(25f, Heat!.global_heat, 2);
        Assert.Empty(NoticeUI.Get()!.GetTexts());
    }

    [Theory]
    [InlineData(1, 17f, true)]
    [InlineData(3, 17f, true)]
    [InlineData(4, 17f, false)]
    [InlineData(1, 20f, false)] // loaded after dusk: the night is already there
    public void DuskIsWarnedOfOnTheFirstDaysOnly(int day, float hour, bool warned)
    {
        // Here the clock has to run, and fast, so that a start at 17 passes the warning hour of
        // 17.5 within the first 2.5 seconds.
        Settings.game_time_mult = 3600f;
        PlayerData.NewGame("dusk");
        PlayerData.Get()!.day = day;
        PlayerData.Get()!.day_time = hour;
        Load(new[] { Gauge(AttributeType.Health) }, extra: s =>
        {
            new GameObject("Notices").AddComponent<NoticeUI>().lines = new[] { Line(), Line() };
            var dusk = new GameObject("Dusk").AddComponent<NightfallNotice>();
            dusk.text = "wolves";
            dusk.hour = 17.5f;
            dusk.last_day = 3;
            dusk.notice_seconds = 6f;
        });

        Host.StepSeconds(2.5f);

        Assert.Equal(warned, NoticeUI.Get()!.GetTexts().Contains("wolves"));
        // The rows without a warning end here, as there is no text whose lifetime could be
        // checked.
        if (!warned) return;
        // A warning stays twice as long as a line about a pick-up, then goes.
        Host.StepSeconds(3f);
        // The text appeared somewhere in the first 2.5 seconds and lasts 6, so it must still be
        // there at 5.5 seconds and be gone by 8.5.
        Assert.Contains("wolves", NoticeUI.Get()!.GetTexts());
        Host.StepSeconds(3f);
        Assert.Empty(NoticeUI.Get()!.GetTexts());
    }
}
