using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Holds the day's weather and tells which effect is current.</summary>
public class WeatherSystem : Behaviour
{
    WeatherEffect? current_effect;

    static WeatherSystem? _instance;

    public static WeatherSystem? Get()
    {
        if (_instance == null) _instance = SceneManager.ActiveSceneOrNull?.FindObjectOfType<WeatherSystem>();
        return _instance;
    }

    protected override void Awake() => _instance = this;

    /// <summary>Makes a weather with this effect the current one.</summary>
    public void SetWeatherEffect(WeatherEffect effect) => current_effect = effect;

    public WeatherEffect GetWeatherEffect() => current_effect ?? WeatherEffect.None;

    public bool HasWeatherEffect(WeatherEffect effect) => current_effect == effect;
}
