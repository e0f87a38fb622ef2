using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>One kind of weather a day can have: how likely it is, what it does and how it looks.</summary>
public class WeatherData : DataAsset
{
    /// <summary>Key stored in the save state; unique among the weathers of one weather system.</summary>
    public string id = "";

    /// <summary>Relative weight in the daily draw.</summary>
    public float probability = 1f;

    public WeatherEffect effect = WeatherEffect.None;

    /// <summary>Spawned near the camera while this weather lasts; optional.</summary>
    public GameObject? weather_fx;

    /// <summary>Scales both the ambient and the sun's intensity.</summary>
    public float light_mult = 1f;

    /// <summary>Added to the open air's temperature while this weather lasts (a scene's AirTemperature).</summary>
    public float heat_offset;
}
