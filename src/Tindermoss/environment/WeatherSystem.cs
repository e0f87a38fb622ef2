using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Draws the weather of each day from weighted candidates, keeps it in the save state under
/// this system's group, shows the weather's effect object near the camera and answers whether
/// it rains.
/// </summary>
public class WeatherSystem : Behaviour
{
    public WeatherData? default_weather;
    public WeatherData[] weathers = Array.Empty<WeatherData>();

    /// <summary>Suffix of the save keys, so scenes with different weather sets keep separate states.</summary>
    public string group = "";

    /// <summary>Game hour from which the day's weather is drawn.</summary>
    public float weather_change_time = 6f;

    /// <summary>Seconds between checks of the daily draw.</summary>
    const float SlowStep = 1f;

    WeatherData? current_weather;
    GameObject? current_weather_fx;
    float update_timer;


    public static WeatherSystem? Get() => SceneLookup<WeatherSystem>.Get();

    string WeatherKey => "weather_" + group;
    string WeatherDayKey => "weather_day_" + group;

    protected override void Awake()
    {
        SceneLookup<WeatherSystem>.Set(this);
        current_weather = default_weather;
        // Without a fallback weather there is nothing sensible to draw into.
        if (default_weather is null) Enabled = false;
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        var weather = pdata != null && pdata.HasCustomString(WeatherKey)
            ? GetWeather(pdata.GetCustomString(WeatherKey))
            : default_weather;
        ChangeWeather(weather);
    }

    protected override void Update()
    {
        update_timer += Time.DeltaTime;
        if (update_timer > SlowStep)
        {
            update_timer = 0f;
            SlowUpdate();
        }
    }

    void SlowUpdate()
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        if (pdata.GetCustomInt(WeatherDayKey) < pdata.day && pdata.day_time >= weather_change_time)
        {
            ChangeWeatherRandom();
            pdata.SetCustomInt(WeatherDayKey, pdata.day);
        }
    }

    /// <summary>Switches to a weather; the current one (and its effect object) is kept when it is drawn again.</summary>
    public void ChangeWeather(WeatherData? weather)
    {
        if (weather is null || ReferenceEquals(weather, current_weather)) return;

        current_weather = weather;
        var pdata = PlayerData.Get();
        if (pdata != null) pdata.SetCustomString(WeatherKey, weather.id);

        if (current_weather_fx != null) Destroy(current_weather_fx);
        current_weather_fx = null;

        if (weather.weather_fx != null)
        {
            var cam = TheCamera.Get();
            var pos = cam != null ? cam.GetTargetPos() : Vector3.Zero;
            current_weather_fx = Instantiate(weather.weather_fx, pos, Quaternion.Identity);
        }
    }

    public void ChangeWeatherRandom()
    {
        if (weathers.Length == 0) return;
        var total = 0f;
        foreach (var w in weathers)
            if (w is not null) total += w.probability;
        var r = Rng.Range(0f, total);
        ChangeWeather(PickWeighted(weathers, r) ?? default_weather);
    }

    /// <summary>
    /// Walks the candidates, lowering r by each weight until it falls below one. The draw includes
    /// its upper end, so r equal to the sum lands on the last weighted candidate rather than
    /// falling through; null only when no candidate has any weight.
    /// </summary>
    internal static WeatherData? PickWeighted(WeatherData[] candidates, float r)
    {
        WeatherData? last_weighted = null;
        foreach (var w in candidates)
        {
            if (w is null) continue;
            if (r < w.probability) return w;
            r -= w.probability;
            if (w.probability > 0f) last_weighted = w;
        }
        return last_weighted;
    }

    /// <summary>The first candidate with this id; the default weather counts only when it is also listed.</summary>
    public WeatherData? GetWeather(string id)
    {
        foreach (var w in weathers)
            if (w is not null && w.id == id) return w;
        return null;
    }

    public WeatherData? GetCurrentWeather() => current_weather;

    /// <summary>The spawned effect object of the current weather, if it has one.</summary>
    public GameObject? GetWeatherFX() => current_weather_fx;

    public float GetLightMult() => current_weather is not null ? current_weather.light_mult : 1f;

    public WeatherEffect GetWeatherEffect() => current_weather is not null ? current_weather.effect : WeatherEffect.None;

    public bool HasWeatherEffect(WeatherEffect effect) => current_weather is not null && current_weather.effect == effect;
}
