/*
 * Checks how the sun, its shadow, the ambient light, the fog and the sky follow the saved hour and
 * the weather. The constructor fills Settings before any scene exists; LoadLitScene then builds
 * the play scene and sets Sun and Save, which are null until it has run. A test steps the host,
 * moves Save.day_time and steps again. The first frame jumps straight to the values of the hour
 * and later frames ease towards them, so the steps taken before a change of hour decide which of
 * the two is measured.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Game;

// Not ".Environment": a namespace of that name would hide System.Environment across the tests.
namespace Tindermoss.Tests.Lighting;

/// <summary>The sun and ambient follow the hour and the weather in a play scene with one directional light.</summary>
public class LightingTests : PlaySceneTest
{
    /// <summary>
    /// The gaps decide the timings below: at 0.2 per second the sun needs 5.5 s from 1.3 to 0.2,
    /// the ambient 2.5 s from 0.9 to 0.4.
    /// </summary>
    const float DaySun = 1.3f, DayAmbient = 0.9f, NightSun = 0.2f, NightAmbient = 0.4f;

    // Pitched down and turned 30 degrees off north, so both the pitch and the heading show.
    static readonly Quaternion Authored = MathUtil.FromEuler(50f, 30f, 0f);

    Light Sun = null!;
    PlayerData Save = null!;

    public LightingTests()
    {
        // Distinct values so that a swapped pair or a missed period shows.
        Settings.day_light_dir_intensity = DaySun;
        Settings.day_light_ambient_intensity = DayAmbient;
        Settings.night_light_dir_intensity = NightSun;
        Settings.night_light_ambient_intensity = NightAmbient;
    }

    /// <summary>
    /// The hour goes into the save only after loading, because PlayerData.Get() is read from the
    /// loaded scene's state. No frame is stepped here, so the caller's first Host.Step already sees
    /// this hour.
    /// </summary>
    void LoadLitScene(float hour, WeatherData? weather = null, Action<Scene>? extra = null)
    {
        LoadPlayScene(extra: scene =>
        {
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = Authored;
            Sun = sun.AddComponent<Light>();
            Sun.Type = LightType.Directional;
            new GameObject("Render").AddComponent<TheRender>();
            if (weather is not null)
            {
                var ws = new GameObject("Weather").AddComponent<WeatherSystem>();
                ws.default_weather = weather;
                ws.weathers = new[] { weather };
            }
            extra?.Invoke(scene);
        });
        Save = PlayerData.Get()!;
        Save.day_time = hour;
    }

    void AssertLight(float sun, float ambient, float shadow)
    {
        Assert.Equal(sun, Sun.Intensity, 3);
        Assert.Equal(ambient, RenderSettings.AmbientIntensity, 3);
        Assert.Equal(shadow, Sun.ShadowStrength, 3);
    }

    /// <summary>
    /// Day runs from 6 inclusive to 18 exclusive, and the rows sit on both sides of each boundary.
    /// Shadow strength is 1 by day and 0 by night.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5.99f, true)]
    [InlineData(6f, false)]
    [InlineData(12f, false)]
    [InlineData(17.99f, false)]
    [InlineData(18f, true)]
    [InlineData(23.9f, true)]
    public void FirstFrameSetsThePeriodsValuesAtOnce(float hour, bool night)
    {
        LoadLitScene(hour);
        Host.Step();
        if (night) AssertLight(NightSun, NightAmbient, 0f);
        else AssertLight(DaySun, DayAmbient, 1f);
    }

    /// <summary>
    /// Midnight leaves 0.3 of the authored colours, so a fog red of 0.6 becomes 0.18, while noon
    /// leaves them as they are.
    /// </summary>
    [Theory]
    [InlineData(12f, 1f)]
    [InlineData(0f, 0.3f)]
    public void FogAndSkyDarkenWithTheNight(float hour, float share)
    {
        Camera cam = null!;
        LoadLitScene(hour, extra: _ =>
        {
            var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            cam = go.AddComponent<Camera>();
            cam.BackgroundColor = new Color(0.4f, 0.6f, 0.8f);
            var fog = new GameObject("Fog").AddComponent<SceneFog>();
            fog.color = new Color(0.6f, 0.7f, 0.9f);
        });
        Host.Step(2);
        Assert.Equal(new Vector3(0.6f, 0.7f, 0.9f) * share, Rgb(RenderSettings.FogColor), new Close());
        Assert.Equal(new Vector3(0.4f, 0.6f, 0.8f) * share, Rgb(cam.BackgroundColor), new Close());
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Equality within a distance allows no finer hash: two vectors that count as equal must
        /// share one, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void CrossingIntoNightAndBackEasesAtTwoTenthsPerSecond()
    {
        LoadLitScene(17.99f);
        Host.Step();
        AssertLight(DaySun, DayAmbient, 1f);

        // The step at 17.99 has used up the jump of the first frame, so from here the values ease.
        Save.day_time = 18.5f;
        Host.StepSeconds(1f);
        AssertLight(DaySun - 0.2f, DayAmbient - 0.2f, 0.8f);
        // Three seconds in, the ambient would be at 0.9 - 0.6 = 0.3, but it stops at its night
        // value of 0.4. The sun is still on its way at 0.7.
        Host.StepSeconds(2f);
        AssertLight(DaySun - 0.6f, NightAmbient, 0.4f); // ambient arrived and stays
        Host.StepSeconds(4f);
        AssertLight(NightSun, NightAmbient, 0f);

        Save.day_time = 6f;
        Host.StepSeconds(1f);
        AssertLight(NightSun + 0.2f, NightAmbient + 0.2f, 0.2f);
    }

    /// <summary>
    /// The heading is the authored 30 degrees plus 15 for each hour after noon, modulo 360. At 9.5
    /// that is 30 - 37.5 = -7.5, hence 352.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 210f)]
    [InlineData(6f, 300f)]
    [InlineData(9.5f, 352.5f)]
    [InlineData(12f, 30f)]
    [InlineData(18f, 120f)]
    public void SunTurnsAboutTheVerticalWithTheHour(float hour, float heading)
    {
        // Starting at noon and allowing one step after the change shows that the heading jumps to
        // the new hour and does not ease like the intensity.
        LoadLitScene(12f);
        Host.Step();
        Save.day_time = hour;
        Host.Step();

        var pitch = 50f * MathF.PI / 180f;
        var h = heading * MathF.PI / 180f;
        // Forward vector for a downward pitch and a heading measured from +Z towards +X; the pitch
        // must stay at 50 degrees while the heading turns.
        var expected = new Vector3(MathF.Sin(h) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(h) * MathF.Cos(pitch));
        AssertClose(expected, Sun.Transform.Forward);
    }

    [Fact]
    public void WithoutRotatingShadowsTheSunKeepsItsAuthoredRotation()
    {
        Settings.rotate_shadows = false;
        LoadLitScene(0f);
        Host.Step();
        AssertClose(Vector3.Transform(Vector3.UnitZ, Authored), Sun.Transform.Forward);
        Save.day_time = 15f;
        Host.StepSeconds(1f);
        AssertClose(Vector3.Transform(Vector3.UnitZ, Authored), Sun.Transform.Forward);
        Assert.Equal(NightSun + 0.2f, Sun.Intensity, 3); // the light itself still follows the hour
    }

    [Fact]
    public void DimWeatherEasesTheLightToItsShareAfterTheFirstFrame()
    {
        var dim = new WeatherData { id = "overcast", light_mult = 0.5f };
        LoadLitScene(12f, dim);
        Host.Step();
        // The first frame sets the plain day values; the weather factor only eases in.
        Assert.Equal(DayAmbient, RenderSettings.AmbientIntensity, 2);
        Assert.Equal(DaySun, Sun.Intensity, 2);

        Host.StepSeconds(1f);
        Assert.Equal(DaySun - 0.2f, Sun.Intensity, 2);
        // Half of 1.3 is 0.65, which takes 3.25 s at 0.2 per second, so ten seconds are ample. The
        // shadow stays at 1: the weather dims the light but not the shadow strength.
        Host.StepSeconds(10f);
        AssertLight(0.5f * DaySun, 0.5f * DayAmbient, 1f);
        Assert.Equal(0.5f, TheRender.Get()!.GetLightMult());
    }

    [Fact]
    public void OnlyTheDirectionalLightIsTheSun()
    {
        Light lamp = null!;
        LoadPlayScene(extra: _ =>
        {
            var lampObject = new GameObject("Lamp");
            lamp = lampObject.AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Intensity = 3f;
            new GameObject("Render").AddComponent<TheRender>();
        });
        PlayerData.Get()!.day_time = 22f;
        Host.StepSeconds(1f);
        Assert.Null(TheRender.Get()!.GetDirectionalLight());
        Assert.Equal(3f, lamp.Intensity);
        Assert.Equal(NightAmbient, RenderSettings.AmbientIntensity, 3);

        // The light's Type is left at its default, which must therefore count as directional. The
        // lookup returned null a moment ago, so it has to search again and not keep that answer.
        var sun = new GameObject("Sun").AddComponent<Light>();
        Assert.Same(sun, TheRender.Get()!.GetDirectionalLight());
    }

    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
