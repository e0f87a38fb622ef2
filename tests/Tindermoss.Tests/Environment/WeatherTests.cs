/*
 * Follows the weather system through its daily draw, its stored state and its effect object.
 * LoadWeatherScene builds a play scene with the weathers sunny and rain and sets Weather and Save,
 * which are null before that. Tests steer the draw by setting the two probabilities, move the
 * saved day and hour, and step the host. The outcome is read from the system, from the game and
 * from two save keys: one holds the id of the current weather, the other the day of the last draw.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Game;

namespace Tindermoss.Tests.Lighting;

/// <summary>The daily weather draw, its save keys, its effect object and what it tells the game.</summary>
public class WeatherTests : PlaySceneTest
{
    /// <summary>
    /// Both keys end in the group name, so they must match the group set in LoadWeatherScene.
    /// </summary>
    const string WeatherKey = "weather_meadow";
    const string DayKey = "weather_day_meadow";

    readonly GameObject rainFx = GameObject.CreateTemplate("RainFX");
    readonly WeatherData sunny = new() { id = "sunny", probability = 3f };
    readonly WeatherData rain = new() { id = "rain", probability = 1f, effect = WeatherEffect.Rain, light_mult = 0.6f };
    WeatherSystem Weather = null!;
    PlayerData Save = null!;

    /// <summary>
    /// Linked here because a field initializer cannot refer to another instance field.
    /// </summary>
    public WeatherTests() => rain.weather_fx = rainFx;

    /// <summary>
    /// noDefault wins over fallback; with neither given, sunny is the default. The fallback is not
    /// added to the drawn weathers. No frame is stepped, so a test can still change the save before
    /// the system's first frame.
    /// </summary>
    void LoadWeatherScene(WeatherData? fallback = null, bool noDefault = false)
    {
        LoadPlayScene(extra: _ =>
        {
            var ws = new GameObject("Weather").AddComponent<WeatherSystem>();
            ws.default_weather = noDefault ? null : fallback ?? sunny;
            ws.weathers = new[] { sunny, rain };
            ws.group = "meadow";
            ws.weather_change_time = 8f;
        });
        Weather = WeatherSystem.Get()!;
        Save = PlayerData.Get()!;
    }

    static GameObject[] FxObjects() =>
        SceneManager.ActiveScene.GetRootObjects().Where(o => o.Name.StartsWith("RainFX")).ToArray();

    [Fact]
    public void WeatherIsDrawnOncePerDayFromTheChangeHour()
    {
        sunny.probability = 0f; // every draw gives rain
        LoadWeatherScene();
        // Half an hour before the change hour of 8, three seconds pass without a draw, and the day
        // key stays unwritten.
        Save.day_time = 7.5f;
        Host.StepSeconds(3f);
        Assert.Same(sunny, Weather.GetCurrentWeather());
        Assert.False(Save.HasCustomInt(DayKey));
        Assert.False(Game.IsWeather(WeatherEffect.Rain));

        // The change hour itself already counts. Stepping just over a second leaves time for the
        // system's check to come round.
        Save.day_time = 8f;
        Host.StepSeconds(1.1f);
        Assert.True(Game.IsWeather(WeatherEffect.Rain));
        Assert.Equal(WeatherEffect.Rain, Weather.GetWeatherEffect());
        Assert.Equal("rain", Save.GetCustomString(WeatherKey));
        Assert.Equal(1, Save.GetCustomInt(DayKey));

        // Brought back to sun by hand, the day keeps it: the draw already ran.
        Weather.ChangeWeather(sunny);
        Host.StepSeconds(3f);
        Assert.False(Game.IsWeather(WeatherEffect.Rain));
        Assert.Equal("sunny", Save.GetCustomString(WeatherKey));

        // A new day number makes the stored day 1 outdated, so the draw runs again; the hour need
        // only be past 8, not equal to it.
        Save.day = 2;
        Save.day_time = 9f;
        Host.StepSeconds(1.1f);
        Assert.True(Game.IsWeather(WeatherEffect.Rain));
        Assert.Equal(2, Save.GetCustomInt(DayKey));
    }

    [Fact]
    public void EffectObjectAppearsAtTheCameraFocusAndLastsUntilTheWeatherChanges()
    {
        LoadWeatherScene();
        Host.Step();
        Assert.Empty(FxObjects());
        var focus = TheCamera.Get()!.GetTargetPos();

        // The change takes effect within the call: the object is there before any frame is
        // stepped.
        Weather.ChangeWeather(rain);
        var fx = Assert.Single(FxObjects());
        Assert.Same(fx, Weather.GetWeatherFX());
        Assert.True(Vector3.Distance(focus, fx.Transform.Position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, fx.Transform.Rotation);

        Weather.ChangeWeather(rain); // drawing the current weather keeps its object
        Host.Step();
        Assert.Same(fx, Assert.Single(FxObjects()));

        Weather.ChangeWeather(sunny);
        // Removal of the old object shows only after a frame.
        Host.Step();
        Assert.Empty(FxObjects());
        // Compared with == because the engine's operator treats a destroyed object as null, while
        // the C# reference itself is still set.
        Assert.True(fx == null);
    }

    [Fact]
    public void ReloadRestoresTheStoredWeatherAndDoesNotDrawAgainThatDay()
    {
        sunny.probability = 0f;
        LoadWeatherScene();
        Save.day_time = 14f;
        Host.StepSeconds(1.1f);
        Assert.True(Game.IsWeather(WeatherEffect.Rain));
        Assert.True(Game.Save("slot"));

        // A second draw today would now give sun.
        sunny.probability = 1f;
        rain.probability = 0f;
        Assert.True(TheGame.Load("slot"));
        Host.Step(); // the scene reloads at the end of the frame
        Host.StepSeconds(3f);
        // The reload replaced the scene and the save, so the references taken before it are stale
        // and must be fetched again.
        Game = TheGame.Get();
        Weather = WeatherSystem.Get()!;
        Save = PlayerData.Get()!;

        Assert.Same(rain, Weather.GetCurrentWeather());
        Assert.True(Game.IsWeather(WeatherEffect.Rain));
        Assert.Single(FxObjects());
        Assert.Equal(1, Save.GetCustomInt(DayKey));

        // With the weights now swapped, the next day's draw gives sun, which shows that drawing
        // resumes after a reload.
        Save.day = 2;
        Save.day_time = 8f;
        Host.StepSeconds(1.1f);
        Assert.Same(sunny, Weather.GetCurrentWeather());
    }

    [Theory]
    [InlineData(null, "sunny", false)]   // fresh state: the default is current, nothing written
    [InlineData("sunny", "sunny", false)]
    [InlineData("rain", "rain", true)]
    [InlineData("hail", "sunny", false)] // no longer listed: stays on the default
    public void FirstFrameStartsFromTheStoredWeather(string? stored, string expected, bool fx)
    {
        LoadWeatherScene();
        // Written after loading but before the first step, because the system reads the stored
        // weather on its first frame.
        if (stored is not null) Save.SetCustomString(WeatherKey, stored);
        Host.Step();
        Assert.Equal(expected, Weather.GetCurrentWeather()!.id);
        Assert.Equal(fx, FxObjects().Length == 1);
        Assert.Equal(stored is not null, Save.HasCustomString(WeatherKey));
        Assert.False(Save.HasCustomInt(DayKey)); // before the change hour nothing is drawn
    }

    /// <summary>
    /// The unknown id is ignored at the start, yet no draw is recorded for the day. At 8.5 the draw
    /// therefore runs and overwrites "hail" with a listed id.
    /// </summary>
    [Fact]
    public void AnUnlistedStoredWeatherStillDrawsAtTheNextChangeHour()
    {
        sunny.probability = 0f;
        LoadWeatherScene();
        Save.SetCustomString(WeatherKey, "hail");
        Save.day_time = 8.5f;
        Host.StepSeconds(1.1f);
        Assert.Same(rain, Weather.GetCurrentWeather());
        Assert.Equal("rain", Save.GetCustomString(WeatherKey));
    }

    [Fact]
    public void WithoutADefaultWeatherTheSystemSwitchesItselfOff()
    {
        LoadWeatherScene(noDefault: true);
        Save.day_time = 12f;
        Host.StepSeconds(3f);
        Assert.False(Weather.Enabled);
        Assert.Null(Weather.GetCurrentWeather());
        Assert.False(Save.HasCustomInt(DayKey));
        Assert.Equal(WeatherEffect.None, Weather.GetWeatherEffect());
        // Asking for None is false as well: without a current weather there is nothing to compare,
        // even though GetWeatherEffect reports None. The light factor falls back to a neutral 1.
        Assert.False(Weather.HasWeatherEffect(WeatherEffect.None));
        Assert.False(Game.IsWeather(WeatherEffect.Rain));
        Assert.Equal(1f, Weather.GetLightMult());
    }

    [Fact]
    public void WithoutAWeatherSystemItNeverRains()
    {
        LoadPlayScene();
        Host.Step();
        Assert.Null(WeatherSystem.Get());
        Assert.False(Game.IsWeather(WeatherEffect.Rain));
    }

    /// <summary>
    /// Calls the draw directly, past the limit of one a day. The expected share is 1 / (3 + 1) =
    /// 0.25 with a standard deviation of about 0.007 over 4000 draws, so the band of 0.03 either
    /// way is over four deviations wide and chance failures are rare.
    /// </summary>
    [Fact]
    public void AboutAQuarterOfTheDrawsAreRainyWithWeightsThreeToOne()
    {
        LoadWeatherScene();
        Host.Step();
        const int draws = 4000;
        var rainy = 0;
        for (var i = 0; i < draws; i++)
        {
            Weather.ChangeWeatherRandom();
            if (Weather.HasWeatherEffect(WeatherEffect.Rain)) rainy++;
        }
        Assert.InRange(rainy / (float)draws, 0.22f, 0.28f);
    }

    /// <summary>
    /// A candidate is picked when r lies below the running sum of weights. With 3 and 1, 2.999 is
    /// below 3 and gives the first, while 3 is not and moves on to the second. An r equal to the
    /// total goes to the last candidate with a weight above zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f, 1f }, 0f, 0)]
    [InlineData(new[] { 3f, 1f }, 2.999f, 0)]
    [InlineData(new[] { 3f, 1f }, 3f, 1)]
    [InlineData(new[] { 3f, 1f }, 4f, 1)]    // the draw includes its upper end
    [InlineData(new[] { 0f, 2f }, 0f, 1)]    // a zero weight is never chosen
    [InlineData(new[] { 2f, 0f }, 2f, 0)]    // upper end on a trailing zero weight
    [InlineData(new[] { 0f, 0f }, 0f, -1)]   // nothing weighted: the caller falls back to the default
    public void WeightedPickWalksTheCandidatesInOrder(float[] weights, float r, int expected)
    {
        var candidates = weights.Select((w, i) => new WeatherData { id = "w" + i, probability = w }).ToArray();
        var picked = WeatherSystem.PickWeighted(candidates, r);
        Assert.Same(expected < 0 ? null : candidates[expected], picked);
    }

    [Fact]
    public void DrawWithNothingWeightedFallsBackToTheDefault()
    {
        var overcast = new WeatherData { id = "overcast" };
        sunny.probability = 0f;
        rain.probability = 0f;
        LoadWeatherScene(fallback: overcast);
        Host.Step();
        // Moves away from the default first; otherwise the system would already be on overcast and
        // the fallback would prove nothing.
        Weather.ChangeWeather(rain);
        Weather.ChangeWeatherRandom();
        Assert.Same(overcast, Weather.GetCurrentWeather());
        Assert.Equal("overcast", Save.GetCustomString(WeatherKey));
    }
}
