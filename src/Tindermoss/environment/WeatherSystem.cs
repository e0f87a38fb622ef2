using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Draws the day's weather and tells which effect is current.</summary>
public class WeatherSystem : Behaviour
{
    WeatherEffect current_effect;

    static WeatherSystem? _instance;

    public static WeatherSystem? Get()
    {
        if (_instance == null) _instance = SceneManager.ActiveSceneOrNull?.FindObjectOfType<WeatherSystem>();
        return _instance;
    }

    protected override void Awake() => _instance = this;

    public WeatherEffect GetWeatherEffect() => current_effect;

    public bool HasWeatherEffect(WeatherEffect effect) => current_effect != WeatherEffect.None && current_effect == effect;
}
