/*
 * Checks weather data from its JSON content through to a running scene. One test reads the shipped
 * definitions; the other loads a small library written inline, registers its scene and follows a
 * draw into the game, the save and the spawned effect. Content and save are static state, so they
 * are unloaded around each test.
 */
using Tindermoss.Platform;
using Tindermoss.Tests.Content;

namespace Tindermoss.Tests.Lighting;

/// <summary>Weather definitions and a weather system written as content, the way a designer ships them.</summary>
public class WeatherContentTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test starts with the save of an earlier
    /// one.
    /// </summary>
    public WeatherContentTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        PlayerData.Unload();
        base.Dispose();
    }

    [Fact]
    public void ShippedWeathersLoadWithTheirWeightsAndEffects()
    {
        // Drops content left by another test, so that the assets below come from a fresh load.
        GameContent.Unload();
        Assert.Empty(GameContent.Errors.Where(e => e.ToString().Contains("weather/")).Select(e => e.ToString()));
        var sunny = GameContent.GetAsset<WeatherData>("weather/sunny")!;
        var rain = GameContent.GetAsset<WeatherData>("weather/rain")!;
        Assert.Equal(("sunny", 3f, WeatherEffect.None, 1f), (sunny.id, sunny.probability, sunny.effect, sunny.light_mult));
        Assert.Equal(("rain", WeatherEffect.Rain), (rain.id, rain.effect));
        Assert.True(rain.light_mult < 1f);
        // Ids must be unique because the save stores only the id of the current weather.
        Assert.Equal(GameContent.GetAssets<WeatherData>().Count(), GameContent.GetAssets<WeatherData>().Select(w => w.id).Distinct().Count());
    }

    [Fact]
    public void SceneWeatherSystemDrawsAuthoredWeathersAndSpawnsTheirEffectTemplate()
    {
        // The draw is certain: clear has weight 0, and storm leaves out its probability and so
        // keeps the default, which must be above zero.
        var lib = ContentFixture.Load(
            ("weather/clear.json", """{ "$class": "WeatherData", "id": "clear", "probability": 0 }"""),
            ("weather/storm.json", """{ "$class": "WeatherData", "id": "storm", "effect": "Rain", "light_mult": 0.4, "weather_fx": "templates/storm_fx" }"""),
            ("templates/storm_fx.json", """{ "$class": "Template", "name": "StormFX" }"""),
            ("scenes/Valley.json", """
                { "$class": "Scene", "objects": [
                    { "name": "Game", "components": [ { "$type": "TheGame" } ] },
                    { "name": "Weather", "components": [ { "$type": "WeatherSystem", "default_weather": "weather/clear",
                        "weathers": ["weather/clear", "weather/storm"], "group": "valley", "weather_change_time": 7 } ] } ] }
                """));
        Assert.Empty(lib.Errors.Select(e => e.ToString()));
        lib.RegisterScenes();
        SceneManager.LoadScene("Valley");
        Host.Step();
        Assert.False(TheGame.Get().IsWeather(WeatherEffect.Rain));

        // Hour 7 equals weather_change_time, which is inclusive. The hour is set after a frame in
        // clear weather, so the rain can only come from the draw.
        PlayerData.Get()!.day_time = 7f;
        Host.StepSeconds(1.1f);
        Assert.True(TheGame.Get().IsWeather(WeatherEffect.Rain));
        Assert.Equal(0.4f, WeatherSystem.Get()!.GetLightMult());
        Assert.Equal("storm", PlayerData.Get()!.GetCustomString("weather_valley"));
        // Matched by prefix, so a suffix on the name of the spawned copy does not matter.
        Assert.NotNull(SceneManager.ActiveScene.GetRootObjects().FirstOrDefault(o => o.Name.StartsWith("StormFX")));
    }
}
